using System.Numerics;
using Content.Arena;
using Engine;
using Game.cameras;
using Game.freefight;

namespace Game.Tests;

/// <summary>What the fight's view shows and how the held directions steer while it turns.</summary>
public class FightViewTests
{
    static Vector3 Wish(Transform fighter, (float speed, float dir) s)
        => s.speed * Steering.Flat(fighter.right) + s.dir * Steering.Flat(fighter.forward);

    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathX.Rad2Deg;

    [Fact]
    public void A_held_direction_walks_the_way_it_was_pressed_while_the_view_turns_and_a_new_press_takes_the_view_as_it_stands()
    {
        using var w = new World(new Services(), 1);
        var view = new GameObject("view").transform;
        var fighter = new GameObject("fighter").transform;
        fighter.rotation = MathX.LookRotation(new Vector3(1, 0, 0));
        var down = new Vector2(0, -1);
        w.Step(1f / 60);
        var first = Wish(fighter, ScreenSteer.ToFighter(down, fighter, view));
        Assert.True(Angle(first, new Vector3(0, 0, -1)) < 0.5f, $"down walks towards the camera: {first}");
        // the view swings 60 degrees in half a second while "down" stays held
        for (int f = 1; f <= 30; f++)
        {
            view.rotation = MathX.FromEuler(0f, 2f * f, 0f);
            w.Step(1f / 60);
            var now = Wish(fighter, ScreenSteer.ToFighter(down, fighter, view));
            // the frame follows at its slow rate only, so the fighter does not circle after the view
            Assert.InRange(Angle(first, now), 0f, ScreenSteer.HeldFrameFollow * f / 60f + 0.5f);
        }
        // let go for a frame, press again: "down" is the view's own down
        w.Step(1f / 60);
        Assert.Equal((0f, 0f), ScreenSteer.ToFighter(Vector2.Zero, fighter, view));
        w.Step(1f / 60);
        var again = Wish(fighter, ScreenSteer.ToFighter(down, fighter, view));
        Assert.True(Angle(again, -Steering.Flat(view.forward)) < 0.5f, "a new press walks by the view as it stands");
    }

    [Fact]
    public void In_the_free_fight_a_camera_left_turned_under_its_rig_comes_back_to_the_rigs_view()
    {
        using var m = new MatchSceneFixture(seed: 4, autoplay: true);
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        var framing = GameObject.FindObjectOfType<FightFraming>();
        m.RunUntil("the framed fight", () => framing.Framing, 10f);
        var cam = Camera.main.transform;
        // as a shot that took the camera over would hand it back
        cam.localRotation = MathX.FromEuler(0f, 100f, 0f);
        m.Run(1.5f);
        Assert.True(CameraRig.AngleBetween(cam.localRotation, Quaternion.Identity) < 1f,
            $"the camera still looks {CameraRig.AngleBetween(cam.localRotation, Quaternion.Identity):0} degrees off its rig");
    }

    [Theory]
    // a box 10 ahead, high in the view: inside the band at the screen's top
    [InlineData(0f, 3.6f, 10f, true)]
    // the same box level with the eye: the middle of the screen
    [InlineData(0f, 0f, 10f, false)]
    // behind the camera
    [InlineData(0f, 3.6f, -10f, false)]
    // high, but well off the screen's side
    [InlineData(30f, 3.6f, 10f, false)]
    public void The_lettering_counts_as_inside_the_band_only_where_the_view_puts_it_there(float x, float y, float z, bool inside)
    {
        var corners = new Vector3[8];
        for (int n = 0; n < 8; n++)
            corners[n] = new Vector3(x + ((n & 1) == 0 ? -1f : 1f), y + ((n & 2) == 0 ? -0.2f : 0.2f), z + ((n & 4) == 0 ? -0.05f : 0.05f));
        // 45 degrees high: the screen's top edge is 22.5 degrees up, the band's lower edge (0.2 down) about 13
        Assert.Equal(inside, LetteringFade.Overlaps(corners, Vector3.Zero, Quaternion.Identity, 45f, 16f / 9f, 0.2f));
    }

    [Fact]
    public void The_screens_lettering_goes_while_the_view_puts_it_behind_the_top_band_and_comes_back_after()
    {
        using var m = new MatchSceneFixture(seed: 4);
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        m.Run(1f);
        var fade = GameObject.FindObjectOfType<LetteringFade>();
        Assert.NotNull(fade);
        fade.evenHeadless = true;
        // the camera held still by hand: no rig, no framing
        m.Scene.Cameras.Rig.enabled = false;
        GameObject.FindObjectOfType<FightFraming>().enabled = false;
        var cam = Camera.main.transform;
        var letters = m.Scene.Arena.Arena.ScreenLettering;
        var corners = LetteringFade.Corners(new[] { letters });
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= corners.Length;
        cam.position = new Vector3(0f, 1.5f, -2f);
        // looking below the screen, so its lettering sits at the top of the view, behind the band
        var look = MathX.LookRotation(centre - cam.position);
        cam.rotation = look * MathX.FromEuler(0.42f * Camera.main.fieldOfView, 0f, 0f);
        var size = m.Input.ScreenSize;
        float band = fade.band.screenRect.yMax / size.Y;
        Assert.True(LetteringFade.Overlaps(corners, cam.position, cam.rotation, Camera.main.fieldOfView, size.X / size.Y, band), "the set-up puts the lettering in the band");
        m.Run(0.3f);
        Assert.Equal(0f, fade.Opacity);
        Assert.False(letters.enabled, "gone, it is not drawn at all");
        // the view looks straight at the screen: the lettering is in the middle, clear of the band
        cam.rotation = look;
        m.Run(0.2f);
        Assert.Equal(0f, fade.Opacity);   // a moment out of the band does not bring it back yet
        m.Run(0.7f);
        Assert.Equal(1f, fade.Opacity);
        Assert.True(letters.enabled);
        Assert.False(letters.material.transparent, "shown in full it draws as before");
    }
}
