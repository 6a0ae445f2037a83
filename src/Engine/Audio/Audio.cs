using System.Numerics;

namespace Engine;

/// <summary>Mono PCM sound, samples in -1..1.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    public AudioClip(string name, float[] samples, int sampleRate = 44100) { this.name = name; this.samples = samples; this.sampleRate = sampleRate; }
    public float length => samples.Length / (float)sampleRate;
    public override string ToString() => name;
}

/// <summary>What the game asks of the speakers.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, Vector3 position, float volume);
    /// <summary>Starts a voice and returns its handle (0 when nothing could play).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once per frame by the host (streams refill, finished voices free).</summary>
    void Update();
}

/// <summary>A silent backend that remembers every play, for tests and headless runs.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly record struct Played(string Clip, Vector3 Position, float Volume, bool Loop, double Time);
    // room for a long match's plays (a few hundred to a thousand), made with the world so a headless match
    // does not grow it as it plays
    public List<Played> Log { get; } = new(1024);
    // live voices only: a finished one-shot voice is forgotten at the next start, so a match's hundreds of
    // voices neither grow the table nor make an object each
    readonly Dictionary<int, Voice> voices = new();
    int next = 1;

    readonly record struct Voice(AudioClip Clip, double End, bool Loop, float Volume);

    double Now => World.Current?.Clock.unscaledTime ?? 0;

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        if (clip == null) return;
        Log.Add(new Played(clip.name, position, volume, false, Now));
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null) return 0;
        Log.Add(new Played(clip.name, Vector3.Zero, volume, loop, Now));
        ForgetFinished();
        voices[next] = new Voice(clip, Now + clip.length, loop, volume);
        return next++;
    }

    void ForgetFinished()
    {
        double now = Now;
        foreach (var (id, v) in voices)
            if (!v.Loop && now >= v.End) voices.Remove(id);
    }

    public void Stop(int voice) { if (voices.Remove(voice)) Stops++; }
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Now < v.End);
    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Volume = volume }; }
    public void Update() { }

    /// <summary>How often a clip of this name was started (one-shots and voices).</summary>
    public int CountOf(string clip) => Log.Count(p => p.Clip == clip);
    /// <summary>Plays per clip name, in first-played order.</summary>
    public IReadOnlyDictionary<string, int> Counts()
    {
        var d = new Dictionary<string, int>();
        foreach (var p in Log) d[p.Clip] = d.TryGetValue(p.Clip, out var n) ? n + 1 : 1;
        return d;
    }
    /// <summary>The volume a live voice plays at now (NaN once it was stopped, or finished and forgotten).</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : float.NaN;
    /// <summary>Voices stopped by the game (finished one-shots are not counted).</summary>
    public int Stops { get; private set; }
    public int LiveVoices => voices.Count(kv => kv.Value.Loop || Now < kv.Value.End);
    public Played? Last => Log.Count > 0 ? Log[^1] : null;
    public void Clear() { Log.Clear(); voices.Clear(); Stops = 0; }
}

/// <summary>The two volume controls of the settings, music and effects, each 0..1. Sources marked as
/// music follow the first, every other sound the second. Without one in the services both are full.</summary>
public sealed class AudioMix
{
    float music = 1f, effects = 1f;
    public float Music => music;
    public float Effects => effects;

    public static AudioMix Of(World w) => w?.Services.Get<AudioMix>();

    /// <summary>Sets both levels (clamped to 0..1) and applies them to the sources playing now.</summary>
    public void Set(World w, float musicLevel, float effectsLevel)
    {
        music = Level(musicLevel); effects = Level(effectsLevel);
        if (w == null) return;
        foreach (var s in w.AllComponents<AudioSource>()) s.RefreshVolume();
    }

    static float Level(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    internal static float Gain(bool isMusic)
    {
        var m = Of(World.Current);
        return m == null ? 1f : isMusic ? m.music : m.effects;
    }
}

/// <summary>A sound emitter on a scene object.</summary>
public class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    /// <summary>Follows the music volume rather than the effects volume.</summary>
    public bool isMusic;
    int voice;

    static IAudioBackend Backend => World.Current.Services.Audio;
    float Output => volume * AudioMix.Gain(isMusic);

    public override void OnEnable() { if (playOnAwake && clip != null) Play(); }
    public override void OnDisable() => Stop();
    public override void OnDestroy() => Stop();

    public void Play()
    {
        if (!isActiveAndEnabled || clip == null) return;
        Stop();
        voice = Backend.Play(clip, Output, loop);
    }

    public void Stop() { if (voice != 0) { Backend.Stop(voice); voice = 0; } }
    public void Pause() => Stop();
    public bool isPlaying => voice != 0 && Backend.IsPlaying(voice);
    public void PlayOneShot(AudioClip c, float vol = 1f) { if (c != null) Backend.PlayOneShot(c, transform.position, vol * Output); }
    public void SetVolume(float v) { volume = v; RefreshVolume(); }
    /// <summary>Sends the volume, under the mix, to the voice playing now.</summary>
    public void RefreshVolume() { if (voice != 0) Backend.SetVolume(voice, Output); }

    public static void PlayClipAtPoint(AudioClip c, Vector3 position, float vol = 1f)
    {
        if (c != null) Backend.PlayOneShot(c, position, vol * AudioMix.Gain(false));
    }
}
