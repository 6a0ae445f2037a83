using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>Plays clips through Raylib. Each clip becomes a Raylib sound once; overlapping plays of the same
/// clip use aliases of it (a few per clip), so rapid punches do not cut each other off. Looping voices are
/// fed from the clip's samples into an audio stream, which loops without a gap. With no output device the
/// backend says so once and then only keeps time, so the game behaves the same without sound.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int MaxInstancesPerClip = 4;
    const int StreamChunk = 4096;

    readonly bool ready;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Dictionary<AudioClip, ClipVoices> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly float[] chunk = new float[StreamChunk];
    int nextVoice = 1;
    bool disposed;

    sealed class Instance { public Sound sound; public int owner; public long started; public bool alias; }
    sealed class ClipVoices { public readonly List<Instance> instances = new(); }

    sealed class Voice
    {
        public AudioClip clip;
        public Instance instance;   // one-shot style voice
        public AudioStream stream;  // looping voice
        public bool loop;
        public int cursor;
        public double end;          // for the silent mode
    }

    public RaylibAudio() : this(probe: true) { }

    /// <summary><paramref name="probe"/> false tries the device even where no card or server is visible
    /// (a null or virtual device set up by hand). Setting WRESTLE_AUDIO=try does the same from outside.</summary>
    internal RaylibAudio(bool probe) : this(probe, openDevice: true, null) { }

    /// <summary>A backend that never opens the device and keeps time with <paramref name="now"/>; for tests
    /// of the silent mode.</summary>
    internal static RaylibAudio Silent(Func<double> now) => new(false, openDevice: false, now);

    RaylibAudio(bool probe, bool openDevice, Func<double> now)
    {
        if (now != null) this.now = now;
        if (!openDevice) return;
        if (probe && !LikelyHasOutput() && Environment.GetEnvironmentVariable("WRESTLE_AUDIO") != "try")
        {
            Log.Warn("audio: no sound card or sound server found; the game runs without sound");
            return;
        }
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) { Log.Warn("audio: no output device could be opened; the game runs without sound"); return; }
        // sub-buffers long enough that one refill per frame keeps a stream fed even at low frame rates
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
    }

    public bool DeviceReady => ready;

    /// <summary>On Linux, a machine with neither a sound card nor a sound server (a CI box, a container) makes
    /// the sound library print a screenful of errors while it tries every backend; skip the attempt there.</summary>
    static bool LikelyHasOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }
    readonly Func<double> now;
    double Now => now?.Invoke() ?? clock.Elapsed.TotalSeconds;

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        if (clip == null || disposed) return;
        if (!ready) return;
        var inst = TakeInstance(clip);
        inst.owner = 0;
        Start(inst, volume);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null || disposed) return 0;
        int id = nextVoice++;
        var v = new Voice { clip = clip, loop = loop, end = Now + clip.length };
        if (ready)
        {
            if (loop)
            {
                v.stream = Raylib.LoadAudioStream((uint)clip.sampleRate, 32, 1);
                Raylib.SetAudioStreamVolume(v.stream, Math.Clamp(volume, 0f, 1f));
                Feed(v);
                Raylib.PlayAudioStream(v.stream);
            }
            else
            {
                v.instance = TakeInstance(clip);
                v.instance.owner = id;
                Start(v.instance, volume);
            }
        }
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v) || !ready) return;
        if (v.loop) { Raylib.StopAudioStream(v.stream); Raylib.UnloadAudioStream(v.stream); }
        else if (v.instance.owner == voice) { Raylib.StopSound(v.instance.sound); v.instance.owner = 0; }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.loop) return true;
        if (!ready) return Now < v.end;
        return v.instance.owner == voice && Raylib.IsSoundPlaying(v.instance.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!ready || !voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.loop) Raylib.SetAudioStreamVolume(v.stream, volume);
        else if (v.instance.owner == voice) Raylib.SetSoundVolume(v.instance.sound, volume);
    }

    public void Update()
    {
        if (disposed) return;
        List<int> finished = null;
        foreach (var (id, v) in voices)
        {
            if (v.loop) { if (ready) Feed(v); continue; }
            if (!IsPlaying(id)) (finished ??= new()).Add(id);
        }
        if (finished != null) foreach (var id in finished) voices.Remove(id);
    }

    /// <summary>Tops up a looping stream's free sub-buffers from the clip, wrapping at its end.</summary>
    void Feed(Voice v)
    {
        var s = v.clip.samples;
        if (s.Length == 0) return;
        for (int pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(v.stream); pass++)
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = s[v.cursor];
                if (++v.cursor == s.Length) v.cursor = 0;
            }
            fixed (float* p = chunk) Raylib.UpdateAudioStream(v.stream, p, chunk.Length);
        }
    }

    void Start(Instance inst, float volume)
    {
        Raylib.SetSoundVolume(inst.sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(inst.sound);
        inst.started = clock.ElapsedTicks;
    }

    /// <summary>A free instance of the clip's sound; a new alias while the pool is small; else the oldest.</summary>
    Instance TakeInstance(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var cv))
        {
            cv = new ClipVoices();
            cv.instances.Add(new Instance { sound = Load(clip) });
            clips[clip] = cv;
        }
        foreach (var i in cv.instances)
            if (!Raylib.IsSoundPlaying(i.sound)) { ReleaseOwner(i); return i; }
        if (cv.instances.Count < MaxInstancesPerClip)
        {
            var alias = new Instance { sound = Raylib.LoadSoundAlias(cv.instances[0].sound), alias = true };
            cv.instances.Add(alias);
            return alias;
        }
        var oldest = cv.instances.MinBy(i => i.started);
        Raylib.StopSound(oldest.sound);
        ReleaseOwner(oldest);
        return oldest;
    }

    void ReleaseOwner(Instance i) { i.owner = 0; }

    static Sound Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", Wav.Encode(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) return;
        foreach (var v in voices.Values)
            if (v.loop) { Raylib.StopAudioStream(v.stream); Raylib.UnloadAudioStream(v.stream); }
        voices.Clear();
        foreach (var cv in clips.Values)
        {
            // aliases first: they borrow the first instance's samples
            for (int k = cv.instances.Count - 1; k >= 1; k--) Raylib.UnloadSoundAlias(cv.instances[k].sound);
            Raylib.UnloadSound(cv.instances[0].sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
