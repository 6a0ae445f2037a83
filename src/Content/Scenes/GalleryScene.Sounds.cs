using System.Numerics;
using Content.Audio;
using Content.Theme;
using Engine;

namespace Content.Scenes;

public static partial class GalleryScene
{
    /// <summary>Plays the whole sound bank in turn, with the name of the sound on screen.</summary>
    static partial void BuildSounds(World w)
    {
        var go = new GameObject("Gallery sounds");
        var player = go.AddComponent<SoundGallery>();
        player.loopSource = go.AddComponent<AudioSource>();
        player.loopSource.loop = true;

        var canvas = UiKit.Canvas("Gallery sound label", sortingOrder: 11);
        var back = UiKit.Panel(canvas.transform, "Now playing", UiKit.Top, new Vector2(300, 40), new Vector2(0, -70));
        player.label = UiKit.Label(back.transform, "Name", "", FontSizes.Small, UiKit.Center, new Vector2(290, 34), Vector2.Zero,
            Palette.Cream, TextAnchor.MiddleCenter, 2f);
    }
}

/// <summary>Steps through <see cref="SoundBank.Names"/>: a one-shot every <see cref="interval"/> seconds, each loop for
/// <see cref="loopSeconds"/>, then starts over. Runs on real time so a paused clock does not stop it.</summary>
public sealed class SoundGallery : Component
{
    public float interval = 0.6f;
    public float loopSeconds = 3f;
    public AudioSource loopSource;
    public UiText label;

    int next;
    float wait;

    /// <summary>Name of the sound played last.</summary>
    public string Current { get; private set; } = "";

    public override void Update()
    {
        wait -= Time.unscaledDeltaTime;
        if (wait > 0) return;
        if (loopSource != null && loopSource.isPlaying) loopSource.Stop();

        var names = SoundBank.Names;
        var name = names[next];
        next = (next + 1) % names.Count;
        var clip = SoundBank.Get(name);
        Current = name;
        bool isLoop = SoundBank.Loops.Contains(name);
        if (isLoop && loopSource != null)
        {
            loopSource.clip = clip;
            loopSource.volume = 0.8f;
            loopSource.Play();
            wait = loopSeconds;
        }
        else
        {
            AudioSource.PlayClipAtPoint(clip, transform.position, 1f);
            wait = Math.Max(interval, Math.Min(clip.length, 1.6f));
        }
        if (label != null) label.text = $"{name}  {clip.length:0.00} s" + (isLoop ? "  loop" : "");
    }
}
