/*
 * Drives the pose gallery scene with scripted keys and checks that its fifteen animators stay on
 * one shared state while arrows, a number key or idle time change it.
 */
using Content;
using Content.Scenes;
using Engine;

namespace Game.Tests;

public class ContentGalleryTests
{
    static void Frame(World w) { w.Services.Input.BeginFrame(); w.Step(1f / 60); }

    /// <summary>
    /// Spans two frames, one down and one up, so a repeated key counts as a new press.
    /// </summary>
    static void Press(World w, KeyCode key)
    {
        var input = (ScriptedInput)w.Services.Input;
        input.SetKey(key, true); Frame(w);
        input.SetKey(key, false); Frame(w);
    }

    [Fact]
    public void The_gallery_shows_all_fifteen_playing_one_clip_picked_by_keys_and_cycles_when_left_alone()
    {
        using var world = GameBoot.CreateWorld(new Services(), seed: 3);
        world.Scenes.LoadImmediately(PoseGalleryScene.Name);
        Frame(world);
        var gallery = world.AllComponents<PoseGallery>().Single();
        Assert.Equal(15, gallery.animators.Count);
        // Single throws if the animators disagree, so each call also proves they play the same
        // state.
        string Playing() => gallery.animators.Select(a => a.GetCurrentAnimatorStateInfo(0).name).Distinct().Single();
        Assert.Equal(gallery.states[0].state, Playing());

        Press(world, KeyCode.RightArrow);
        Assert.Equal(gallery.states[1].state, Playing());
        // From index 1 the first press gives 0 and the second wraps to the last state.
        Press(world, KeyCode.LeftArrow); Press(world, KeyCode.LeftArrow);
        Assert.Equal(gallery.states[^1].state, Playing());
        Press(world, KeyCode.Alpha3);
        Assert.Equal(gallery.states[2].state, Playing());
        Assert.False(gallery.cycling);

        // Untouched, it resumes cycling and moves on by itself.
        for (int i = 0; i < 60 * 12; i++) Frame(world);
        Assert.True(gallery.cycling);
        Assert.NotEqual(2, gallery.current);
    }
}
