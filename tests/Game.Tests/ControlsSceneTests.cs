/*
 * Plays the match scene through scripted input to check the control schemes, the HUD and the fight
 * camera. Each test opens its own MatchSceneFixture, waits with RunUntil for the director to reach
 * the needed stage, then changes input and runs a frame or more before reading the result. Player
 * flags, steering wishes and HUD texts are compared with what the keys, the pointer or the roster
 * should produce.
 */
using System.Numerics;
using Content;
using Content.Scenes;
using Engine;
using Game.ambient;
using Game.freefight;
using Game.hud;
using Game.match;
using Game.menus;

namespace Game.Tests;

public class ControlsSceneTests
{
    [Fact]
    public void Action_keys_press_and_release_the_fighters_flags_through_the_on_screen_buttons()
    {
        using var m = new MatchSceneFixture();
        // The scheme is applied some time after the scene starts, so the panels and keys are only
        // meaningful once this flag is set.
        m.RunUntil("the control scheme", () => m.Director.AppliedControlScheme, 10f);
        Assert.Equal(ControlSetUp.Mobile, m.Director.ControlScheme);
        Assert.True(m.Director.MobileControlOBJ.activeInHierarchy);
        Assert.False(m.Director.ControlSchemeOBJ.activeInHierarchy);

        // Pairs each key with a reader for its flag, so the same press, check and release cycle
        // serves all three.
        foreach (var (key, flag) in new (KeyCode, Func<User_Stats, bool>)[]
                 { (KeyCode.J, s => s.Punch), (KeyCode.L, s => s.Block), (KeyCode.Space, s => s.Dodge) })
        {
            m.Input.SetKey(key, true);
            m.Run(1f / 60);
            Assert.True(flag(m.Player), $"{key} held");
            m.Input.SetKey(key, false);
            m.Run(1f / 60);
            Assert.False(flag(m.Player), $"{key} released");
            m.Run(0.6f);   // past the attack buttons' rest
        }
        m.Input.SetKey(KeyCode.K, true);
        m.Run(1f / 60);
        Assert.True(m.Player.Kick);
        Assert.True(m.Director._Kick.GetComponent<Animator>().enabled);   // the press flash
        m.Input.SetKey(KeyCode.K, false);
    }

    [Fact]
    public void Mouse_drag_on_the_left_half_walks_the_fighter_and_keys_do_the_same()
    {
        using var m = new MatchSceneFixture();
        m.RunUntil("the control scheme", () => m.Director.AppliedControlScheme, 10f);
        m.RunUntil("the fight camera", () => m.Director.RoundStarted, 12f);
        m.Run(1f);
        // The drag takes two frames: the first sets the starting point with the button down, the
        // second moves 150 units right at the same height. The stick then reads exactly (1, 0).
        m.Input.PointerPosition = new Vector2(250, 520);
        m.Input.SetPointer(0, true);
        m.Run(1f / 60);
        m.Input.PointerPosition = new Vector2(400, 520);
        m.Run(1f / 60);
        Assert.Equal(new Vector2(1, 0), LeftAndroidController.LeftController.FinalDirection);
        var cam = Camera.main.transform;
        // The wish is compared with the camera's flattened right axis, because the stick works
        // relative to the screen and not to the world or the fighter.
        Assert.True(Vector3.Dot(Steering.Wish(m.Player), Steering.Flat(cam.right)) > 0.99f, "a drag to the right walks right on the screen");
        m.Input.SetPointer(0, false);
        m.Run(1f / 60);
        Assert.Equal(0f, m.Player.Dir);

        m.Input.SetAxis("Vertical", 1f);
        m.Run(2f / 60);   // the joystick reads the keys after the director this frame
        Assert.True(Vector3.Dot(Steering.Wish(m.Player), Steering.Flat(cam.forward)) > 0.99f, "up walks away from the camera");
        m.Input.SetAxis("Vertical", 0f);
        m.Run(2f / 60);
        Assert.Equal(0f, m.Player.Speed);
    }

    [Fact]
    public void Keyboard_scheme_setting_hands_the_keys_to_the_fighter()
    {
        // The preference is handed to the fixture at construction, since the director reads the
        // scheme while the match is starting.
        using var m = new MatchSceneFixture(prefs: p => p.SetString(GamePlayScene.ControlSchemePref, "Keyboard"));
        m.RunUntil("the control scheme", () => m.Director.AppliedControlScheme, 10f);
        Assert.Equal(ControlSetUp.Keyboard, m.Director.ControlScheme);
        Assert.True(m.Player.SetInput);
        Assert.False(m.Director.MobileControlOBJ.activeInHierarchy);
        Assert.True(m.Director.ControlSchemeOBJ.activeInHierarchy);
    }

    [Fact]
    public void Hud_shows_the_opponents_ring_name_spread_with_AI_and_the_clock_runs()
    {
        using var m = new MatchSceneFixture();
        var d = m.Director;
        // The prefix matches any time from 2:59 down to 2:50, so the wait does not depend on
        // catching one particular second.
        m.RunUntil("the clock's first second", () => d.Timer.text.StartsWith("2:5"), 15f);
        Assert.EndsWith("(AI)", d.Player2NameUI.text);
        Assert.Equal(FKManage.Spread(d.Player2Name).ToUpperInvariant() + "(AI)", d.Player2NameUI.text);
        Assert.False(string.IsNullOrWhiteSpace(d.Player2Name));
        Assert.True(d.bellplayed);
        // the player reads the chosen wrestler's ring name, not the offline placeholder
        var names = GameObject.FindObjectOfType<FighterNames>();
        // The expected name is taken from the badge of the current player's object, which ties the
        // HUD to the roster's choice. Player1Name itself keeps its placeholder.
        string ring = names.BadgeOf(m.Roster.CurrentPlayer).RingName;
        Assert.Equal(FKManage.Spread(ring).ToUpperInvariant(), d.Player1NameUI.text);
        Assert.Equal("Player Name Offline", d.Player1Name);
    }

    [Fact]
    public void Bot_played_fight_keeps_both_fighters_in_the_camera_frame()
    {
        using var m = new MatchSceneFixture(autoplay: true);
        m.RunUntil("the bell", () => m.Director.RoundStarted, 10f);
        var cam = Camera.main;
        Assert.Equal("MainCamHolder", cam.transform.Parent?.name);
        for (int second = 0; second < 25; second++)
        {
            m.Run(1f);
            // After the round ends the player's object may be switched off, and framing it no
            // longer applies.
            if (!LevelManager.level_Manager.CurrentPlayer.activeSelf) break;   // the round end took over
            // Two heights per fighter, near the feet and near the head, so that a cropped body is
            // noticed and not only a lost centre.
            foreach (var body in new[] { m.Player.transform, m.Enemy.transform })
            foreach (float h in new[] { 0.2f, 1.6f })
                Assert.True(InFrame(cam, body.position + new Vector3(0, h, 0)), $"{body.name} out of frame {second} s after the bell");
        }
    }

    /// <summary>
    /// Moves the point into camera space and compares its slopes with the half-angles of the view.
    /// At a 60 degree field of view tanV is about 0.577, so a point 4 units ahead may lie up to
    /// about 2.3 above or below the axis.
    /// </summary>
    static bool InFrame(Camera cam, Vector3 p)
    {
        var local = Vector3.Transform(p - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
        // Points behind or almost at the camera are rejected first, since dividing by a negative
        // or tiny depth would give meaningless slopes.
        if (local.Z <= 0.1f) return false;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad), tanH = tanV * cam.aspect;
        return MathF.Abs(local.X / local.Z) < tanH && MathF.Abs(local.Y / local.Z) < tanV;
    }
}
