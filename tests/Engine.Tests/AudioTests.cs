/*
 * Checks sound playback through a RecordingAudio, a silent backend that logs plays and answers for
 * live voices by integer handle. Fixture puts one into a fresh World, and tests then play through
 * AudioSource components or call the backend directly. Voices age only as the world is stepped, so
 * a test steps past a clip's length before asking whether it ended. The last test needs no world:
 * it encodes a clip as WAV bytes and reads the header and samples back.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class AudioTests
{
    static (World w, RecordingAudio audio) Fixture()
    {
        var audio = new RecordingAudio();
        var w = new World(new Services { Audio = audio }, 1);
        return (w, audio);
    }

    /// <summary>
    /// At a rate of 1000 there is one sample per millisecond, so 0.5 seconds becomes 500 zero
    /// samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void OneShots_are_recorded_with_clip_position_and_volume()
    {
        var (w, audio) = Fixture();
        var go = new GameObject("Speaker");
        go.transform.position = new Vector3(1, 2, 3);
        var src = go.AddComponent<AudioSource>();
        src.volume = 0.5f;
        w.Step(1f / 60);

        var hit = Clip("Hit", 0.2f);
        // The logged volume is the source's own times the shot's: 0.5 * 0.8 = 0.4. PlayClipAtPoint
        // has no source, so its 0.7 arrives unchanged.
        src.PlayOneShot(hit, 0.8f);
        AudioSource.PlayClipAtPoint(hit, new Vector3(-4, 0, 0), 0.7f);
        AudioSource.PlayClipAtPoint(null, Vector3.Zero, 1f); // a missing clip plays nothing

        Assert.Equal(2, audio.Log.Count);
        // The entry's own time is handed back in, so this compares everything but the time.
        Assert.Equal(new RecordingAudio.Played("Hit", new Vector3(1, 2, 3), 0.4f, false, audio.Log[0].Time), audio.Log[0]);
        Assert.Equal(new Vector3(-4, 0, 0), audio.Log[1].Position);
        Assert.Equal(0.7f, audio.Log[1].Volume);
        Assert.Equal(2, audio.CountOf("Hit"));
        Assert.Equal(2, audio.Counts()["Hit"]);
    }

    [Fact]
    public void Source_plays_until_the_clip_ends_and_loops_until_stopped()
    {
        var (w, audio) = Fixture();
        var go = new GameObject("Music");
        var once = go.AddComponent<AudioSource>();
        var loop = go.AddComponent<AudioSource>();
        once.clip = Clip("Sting", 0.5f);
        loop.clip = Clip("Loop", 0.5f);
        loop.loop = true;
        w.Step(1f / 60);

        once.Play();
        loop.Play();
        Assert.True(once.isPlaying);
        Assert.True(loop.isPlaying);
        for (int i = 0; i < 40; i++) w.Step(1f / 60);   // 0.67 s later
        Assert.False(once.isPlaying);
        Assert.True(loop.isPlaying);
        // Single also fails if passing the clip's end at 0.5 s were logged as another play.
        Assert.True(audio.Log.Single(p => p.Clip == "Loop").Loop);

        loop.Stop();
        Assert.False(loop.isPlaying);
        // The count is one because only Stop adds to it; the other source running out does not.
        Assert.Equal(1, audio.Stops);
    }

    /// <summary>The silent backend forgets a voice once its clip is over (a match starts hundreds), while a
    /// looping voice and one still sounding keep answering.</summary>
    [Fact]
    public void Finished_voices_are_forgotten_and_live_ones_keep_their_state()
    {
        var (w, audio) = Fixture();
        w.Step(1f / 60);
        int bed = audio.Play(Clip("Bed", 0.5f), 0.3f, loop: true);
        int shortOne = audio.Play(Clip("Short", 0.1f), 0.6f, loop: false);
        int longOne = audio.Play(Clip("Long", 5f), 0.8f, loop: false);
        for (int i = 0; i < 30; i++) w.Step(1f / 60);   // half a second: the short one is over

        int next = audio.Play(Clip("Next", 1f), 0.9f, loop: false);

        Assert.False(audio.IsPlaying(shortOne));
        // NaN is the answer for a forgotten handle, which keeps it apart from a live voice at
        // volume 0.
        Assert.True(float.IsNaN(audio.VolumeOf(shortOne)));
        Assert.True(audio.IsPlaying(bed));
        Assert.True(audio.IsPlaying(longOne));
        Assert.Equal(0.8f, audio.VolumeOf(longOne));
        audio.SetVolume(bed, 0.1f);
        Assert.Equal(0.1f, audio.VolumeOf(bed));
        // The bed, the long one and the next one remain.
        Assert.Equal(3, audio.LiveVoices);
        Assert.NotEqual(shortOne, next);   // handles are never handed out twice
        Assert.Equal(4, audio.Log.Count);  // the record of plays keeps every one
    }

    [Fact]
    public void Restarting_replaces_the_voice_and_volume_follows_the_source()
    {
        var (w, audio) = Fixture();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.clip = Clip("Bed", 2f);
        src.loop = true;
        w.Step(1f / 60);

        src.Play();
        src.Play();
        Assert.Equal(1, audio.LiveVoices);   // the first voice was stopped, not leaked
        src.SetVolume(0.25f);
        // Handles count up from 1, so 2 is the voice made by the second Play.
        Assert.Equal(0.25f, audio.VolumeOf(2));
    }

    [Fact]
    public void Hiding_or_destroying_the_owner_stops_its_voice_and_play_on_awake_starts_it()
    {
        var (w, audio) = Fixture();
        var go = new GameObject("Crowd");
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = Clip("Crowd", 1f);
        src.loop = true;
        src.playOnAwake = true;
        src.Play();                     // inactive: nothing plays
        Assert.Empty(audio.Log);

        go.SetActive(true);             // play on awake starts it when it is shown
        w.Step(1f / 60);
        Assert.True(src.isPlaying);
        go.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Equal(0, audio.LiveVoices);

        go.SetActive(true);
        // No step comes between, so showing the object again must start the voice inside SetActive
        // itself.
        Assert.True(src.isPlaying);
        GameObject.Destroy(go);
        // Destroy takes effect during the next step, so the voice is counted only after it.
        w.Step(1f / 60);
        Assert.Equal(0, audio.LiveVoices);
    }

    [Fact]
    public void Wav_image_has_a_pcm_header_and_clamped_16_bit_samples()
    {
        // The samples cover silence, rounding (0.5 * 32767 = 16383.5, stored as 16384), the
        // negative end (-32767, not -32768), a value clamped from 2 to 1, and NaN, which becomes
        // 0.
        var clip = new AudioClip("T", new[] { 0f, 0.5f, -1f, 2f, float.NaN }, 22050);
        var b = Wav.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The RIFF size leaves out the eight bytes of the tag and the size field itself.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));        // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        // Five mono samples of two bytes each.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(Wav.HeaderSize + 2 * i));
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 0 }, Enumerable.Range(0, 5).Select(S).ToArray());
    }
}
