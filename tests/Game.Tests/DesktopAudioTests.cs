using System.Numerics;
using Desktop.Audio;
using Engine;

namespace Game.Tests;

/// <summary>The Raylib backend without a sound device: it must keep the game's view of voices true
/// (started, finished, looping, stopped) and never fail.</summary>
public class DesktopAudioTests
{
    [Fact]
    public void Without_a_device_voices_still_keep_time()
    {
        double now = 0;
        var a = RaylibAudio.Silent(() => now);
        var clip = new AudioClip("Sting", new float[500], 1000);   // 0.5 s

        Assert.False(a.DeviceReady);
        a.PlayOneShot(clip, Vector3.One, 1f);
        int once = a.Play(clip, 1f, loop: false);
        int loop = a.Play(clip, 0.5f, loop: true);
        Assert.NotEqual(0, once);
        Assert.NotEqual(once, loop);
        Assert.Equal(0, a.Play(null, 1f, false));

        now = 0.3; a.Update();
        Assert.True(a.IsPlaying(once));
        now = 0.6; a.Update();
        Assert.False(a.IsPlaying(once));
        Assert.True(a.IsPlaying(loop));
        a.SetVolume(loop, 0.1f);
        a.Stop(loop);
        a.Stop(loop);                                               // twice is harmless
        Assert.False(a.IsPlaying(loop));

        a.Dispose();
        a.Dispose();
        Assert.Equal(0, a.Play(clip, 1f, true));
    }
}
