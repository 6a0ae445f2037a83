using System.Numerics;
using Content.Scenes;
using Game.foundation;
using Engine;
using Game.freefight;
using Game.match;

namespace Game.Tests;

/// <summary>Where a fighter's locomotion inputs would take it, on the floor.</summary>
public static class Steering
{
    public static Vector3 Flat(Vector3 v) { v.Y = 0f; return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v); }

    /// <summary>`Speed` steps to the fighter's right, `Dir` walks along its facing.</summary>
    public static Vector3 Wish(User_Stats s) => s.Speed * Flat(s.transform.right) + s.Dir * Flat(s.transform.forward);
}

/// <summary>The fight as a player meets it in the real match scene: steering by the screen in both control
/// schemes, an enemy that beats a player who does nothing, a press shorter than a frame.</summary>
public class FightFeelTests
{
    internal static MatchSceneFixture Match(string scheme, int? level = null) => new(level: level, prefs: p =>
    {
        p.SetString(GamePlayScene.ControlSchemePref, scheme);
        p.SetInt(PrefKeys.Mode, 1);
    });

    /// <summary>Holds a screen direction the way each scheme takes it: the movement axes (keys or stick) in
    /// the keyboard scheme, the on-screen joystick in the touch scheme.</summary>
    internal static void Hold(MatchSceneFixture m, string scheme, Vector2 screen)
    {
        if (scheme == "Keyboard")
        {
            m.Input.SetAxis("Horizontal", screen.X);
            m.Input.SetAxis("Vertical", screen.Y);
        }
        else LeftAndroidController.LeftController.FinalDirection = screen;
    }

    /// <summary>Past the intro and the bell, with the enemy standing still so only the player's steps count.</summary>
    internal static (MatchSceneFixture m, Transform me, Transform foe) Fight(string scheme, Vector3 me, Vector3 foe, int? level = null)
    {
        var m = Match(scheme, level);
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        m.Run(1f);   // the fight camera
        var e = m.Enemy;
        // the director switches the AI back on every frame of a round, so it goes; its last flags with it
        GameObject.Destroy(e.GetComponent<AIControlInput>());
        var es = e.GetComponent<User_Stats>();
        es.Speed = es.Dir = 0f; es.Punch = es.Kick = es.Block = es.Dodge = false;
        var p = m.Player.transform;
        p.position = me; e.transform.position = foe;
        p.rotation = MathX.LookRotation(foe - me);
        e.transform.rotation = MathX.LookRotation(me - foe);
        m.Run(0.5f);   // the camera settles on the new places
        return (m, p, e.transform);
    }

    internal static float Gap(Transform a, Transform b) { var d = a.position - b.position; d.Y = 0; return d.Length(); }

    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Mobile")]
    public void Holding_toward_the_opponent_closes_a_4_unit_gap_within_3_seconds(string scheme)
    {
        float y = GamePlayScene.RingTop;
        var (m, me, foe) = Fight(scheme, new Vector3(-1.45f, y, -1.45f), new Vector3(1.38f, y, 1.38f));
        using (m)
        {
            Assert.InRange(Gap(me, foe), 3.9f, 4.1f);
            float t = 0f;
            // a player pushes towards where the opponent stands on the screen, correcting as the view moves
            while (t < 3f && Gap(me, foe) > 0.6f)
            {
                Hold(m, scheme, ScreenSteer.OnScreen(foe.position - me.position, Camera.main.transform));
                m.Run(1f / 60); t += 1f / 60;
            }
            Assert.True(Gap(me, foe) <= 0.6f, $"{scheme}: still {Gap(me, foe):0.00} apart after 3 s");
        }
    }

    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Mobile")]
    public void Away_and_sideways_move_the_fighter_the_way_the_screen_shows(string scheme)
    {
        float y = GamePlayScene.RingTop;
        var (m, me, foe) = Fight(scheme, new Vector3(-0.3f, y, 0f), new Vector3(0.5f, y, 0f));
        using (m)
        {
            var cam = Camera.main.transform;
            // away: the opposite of where the opponent shows on the screen
            var toward = ScreenSteer.OnScreen(foe.position - me.position, cam);
            float before = Gap(me, foe);
            Hold(m, scheme, -toward);
            m.Run(0.6f);   // short of the distance at which the enemy would stop to taunt
            Hold(m, scheme, Vector2.Zero);
            Assert.True(Gap(me, foe) > before + 0.3f, $"{scheme}: away left the gap at {Gap(me, foe):0.00} from {before:0.00}");

            // up on the screen walks into the ring, away from the camera; down comes back; the fighter
            // keeps facing the opponent all the while
            me.position = new Vector3(-0.3f, y, 0f);
            me.rotation = MathX.LookRotation(foe.position - me.position);
            m.Run(0.5f);
            foreach (var (dir, sign) in new[] { (new Vector2(0, 1), 1f), (new Vector2(0, -1), -1f) })
            {
                var start = me.position;
                Hold(m, scheme, dir);
                m.Run(0.6f);
                Hold(m, scheme, Vector2.Zero);
                cam = Camera.main.transform;
                float moved = Vector3.Dot(me.position - start, Steering.Flat(cam.forward)) * sign;
                Assert.True(moved > 0.25f, $"{scheme}: {dir} moved {moved:0.00} the way the screen shows");
                float facing = Vector3.Dot(Steering.Flat(me.forward), Steering.Flat(foe.position - me.position));
                Assert.True(facing > 0.9f, $"{scheme}: after {dir} the fighter faces the opponent ({facing:0.00})");
            }
        }
    }

    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Mobile")]
    public void Holding_down_walks_towards_the_near_ropes_without_swinging_the_view_round(string scheme)
    {
        float y = GamePlayScene.RingTop;
        var (m, me, foe) = Fight(scheme, new Vector3(-0.5f, y, 0.3f), new Vector3(0.5f, y, 0.3f));
        using (m)
        {
            var cam = Camera.main.transform;
            var towardCamera = -Steering.Flat(cam.forward);
            float Yaw() => MathF.Atan2(cam.forward.X, cam.forward.Z) * MathX.Rad2Deg;
            float startYaw = Yaw(), turned = 0f;
            var start = me.position;
            Hold(m, scheme, new Vector2(0, -1));
            for (int f = 0; f < 100; f++)
            {
                m.Step();
                turned = MathF.Max(turned, MathF.Abs(MathX.DeltaAngle(startYaw, Yaw())));
            }
            Hold(m, scheme, Vector2.Zero);
            var walked = me.position - start; walked.Y = 0f;
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(walked), towardCamera), -1f, 1f)) * MathX.Rad2Deg;
            // a view that kept square to the line turned after the fighter (57 degrees in these 1.7 s), "down"
            // turned with it, and the fighter walked round his opponent instead of to the ropes
            Assert.True(walked.Length() > 1f, $"{scheme}: walked only {walked.Length():0.00}");
            Assert.True(off < 15f, $"{scheme}: walked {off:0} degrees off straight towards the camera");
            Assert.True(turned < 25f, $"{scheme}: the view turned {turned:0} degrees while the fighter walked down");
        }
    }

    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Mobile")]
    public void Walking_and_punching_into_the_opponent_never_puts_one_body_inside_the_other(string scheme)
    {
        float y = GamePlayScene.RingTop;
        var (m, me, foe) = Fight(scheme, new Vector3(-0.4f, y, 0f), new Vector3(0.4f, y, 0f));
        using (m)
        {
            float gap = me.gameObject.GetComponent<KeepApart>().radius + foe.gameObject.GetComponent<KeepApart>().radius;
            float closest = float.MaxValue;
            for (int f = 0; f < 150; f++)
            {
                Hold(m, scheme, ScreenSteer.OnScreen(foe.position - me.position, Camera.main.transform));
                // lunging punches carry the player's fighter forward whatever the distance
                if (f % 30 == 0) m.Director.PunchFunc(1); else if (f % 30 == 6) m.Director.PunchFunc(0);
                m.Run(1f / 60);
                closest = MathF.Min(closest, Gap(me, foe));
            }
            Assert.True(closest >= gap - 1e-3f, $"{scheme}: bodies {closest:0.000} apart, under their {gap:0.000}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, 0f)]        // overlapping in the middle: both give way
    [InlineData(1.0f, 0f, 1.0f, 0f)]      // on the same spot
    [InlineData(0.95f, 0f, 1.0f, 0f)]     // one against the ropes: the other takes all of it
    [InlineData(0.9f, 0.95f, 1.0f, 1.0f)] // into a corner at a slant: the held one slides along the ropes
    public void Overlapping_bodies_are_parted_to_their_radii_inside_the_ropes(float ax, float az, float bx, float bz)
    {
        using var f = new MatchFixture();
        var a = f.Player.transform; var b = f.Enemy.transform;
        foreach (var t in new[] { a, b }) t.gameObject.AddComponent<StayInRing>().halfWidth = 1f;
        a.position = new Vector3(ax, 1, az); b.position = new Vector3(bx, 1, bz);
        KeepApart.Separate(a, b, 0.3f);
        Assert.InRange(Gap(a, b), 0.299f, 0.301f);
        foreach (var t in new[] { a, b })
        {
            Assert.InRange(t.position.X, -1f, 1f);
            Assert.Equal(1f, t.position.Y);
        }
    }

    /// <summary>Where a world point shows on the screen, in screen fractions (y down); null behind the camera.</summary>
    internal static Vector2? OnScreenAt(Camera cam, Vector3 p, float aspect)
    {
        var local = Vector3.Transform(p - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
        if (local.Z <= 0.1f) return null;
        float ty = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad), tx = ty * aspect;
        return new Vector2((local.X / (local.Z * tx) + 1f) / 2f, (1f - local.Y / (local.Z * ty)) / 2f);
    }

    [Theory]
    [InlineData("Mobile", 1280, 720)]
    [InlineData("Mobile", 1920, 1080)]
    [InlineData("Mobile", 960, 540)]
    [InlineData("Mobile", 960, 1080)]    // a tall window: the HUD takes more of its width
    [InlineData("Keyboard", 1280, 720)]
    [InlineData("Keyboard", 1024, 768)]
    [InlineData("Mobile", 1280, 720, 7)]   // a tag match: the TAG button and its first-time hint are shown too
    [InlineData("Keyboard", 960, 540, 7)]
    public void Both_fighters_stay_inside_the_screen_the_HUD_leaves_free(string scheme, int width, int height, int? level = null)
    {
        using var m = new MatchSceneFixture(seed: 4, level, autoplay: true, prefs: p =>
        {
            p.SetString(GamePlayScene.ControlSchemePref, scheme);
            p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer);
        });
        m.Input.ScreenSize = new Vector2(width, height);
        var cam = Camera.main;
        cam.aspect = (float)width / height;
        var framing = GameObject.FindObjectOfType<Game.cameras.FightFraming>();
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        m.Run(2f);   // the camera settles on the fight view
        int seen = 0, inside = 0, outRun = 0, longestOut = 0, tagShown = 0;
        for (int f = 0; f < 60 * 20 && m.Tally?.Decided != true; f++)
        {
            m.Step();
            if (f % 10 != 0 || !framing.Framing) continue;
            seen++;
            var free = framing.FreeArea;
            var shown = ShownButtons(m, width, height);
            if (shown.ContainsKey("TagButton") || shown.ContainsKey("TagHint")) tagShown++;
            bool all = true;
            foreach (var body in new[] { m.Player.transform, m.Enemy.transform })
                foreach (float h in new[] { 0.1f, 1.2f })
                {
                    var at = OnScreenAt(cam, body.position + new Vector3(0, h, 0), cam.aspect);
                    all &= at is Vector2 v && v.X >= free.xMin && v.X <= free.xMax && v.Y >= free.yMin && v.Y <= free.yMax
                        && !shown.Values.Any(b => b.Contains(v));
                }
            if (all) { inside++; outRun = 0; }
            else longestOut = Math.Max(longestOut, ++outRun);
        }
        Assert.True(free_ok(framing.FreeArea, scheme), $"free area {framing.FreeArea.x:0.00},{framing.FreeArea.y:0.00} {framing.FreeArea.width:0.00}x{framing.FreeArea.height:0.00}");
        Assert.True(seen > 20, $"only {seen} framed samples");
        if (level != null) Assert.True(tagShown > 0, "the tag match showed neither the TAG button nor its hint");
        // the camera eases back from a paired move's own view, so a moment out of the free screen is allowed
        Assert.True(inside >= seen * 0.9f, $"{scheme} {width}x{height}: both fighters in the free screen, clear of every shown button, in {inside} of {seen} samples");
        Assert.True(longestOut <= 6, $"{scheme} {width}x{height}: a fighter stayed out of the free screen for {longestOut * 10} frames");

        // the band under the bars and the buttons on the right are what the fighters keep clear of
        static bool free_ok(Rect r, string scheme) => r.yMin > 0.1f && r.xMax < 0.95f;
    }

    [Theory]
    [InlineData("Mobile", 1280, 720)]
    [InlineData("Mobile", 960, 1080)]
    [InlineData("Keyboard", 1920, 1080)]
    [InlineData("Mobile", 1280, 720, 7)]     // a tag match: the TAG button and its first-time hint too
    [InlineData("Keyboard", 960, 540, 7)]
    public void Fighters_standing_well_apart_are_both_shown_clear_of_the_buttons(string scheme, int width, int height, int? level = null)
    {
        float y = GamePlayScene.RingTop;
        var (m, me, foe) = Fight(scheme, new Vector3(-0.7f, y, 0.2f), new Vector3(0.7f, y, -0.2f), level);
        using (m)
        {
            m.Input.ScreenSize = new Vector2(width, height);
            var cam = Camera.main;
            cam.aspect = (float)width / height;
            m.Run(2.5f);
            var framing = GameObject.FindObjectOfType<Game.cameras.FightFraming>();
            Assert.True(framing.Framing);
            var free = framing.FreeArea;
            var shown = ShownButtons(m, width, height);
            if (level != null) { Assert.Contains("TagButton", shown.Keys); Assert.Contains("TagHint", shown.Keys); }
            foreach (var body in new[] { me, foe })
                foreach (float h in new[] { 0.1f, 1.2f })
                {
                    var v = OnScreenAt(cam, body.position + new Vector3(0, h, 0), cam.aspect).Value;
                    Assert.True(v.X >= free.xMin && v.X <= free.xMax && v.Y >= free.yMin && v.Y <= free.yMax,
                        $"{body.name} at {v.X:0.00},{v.Y:0.00} outside the free screen {free.xMin:0.00}..{free.xMax:0.00} x {free.yMin:0.00}..{free.yMax:0.00}");
                    foreach (var (name, b) in shown)
                        Assert.False(b.Contains(v), $"{body.name} at {v.X:0.00},{v.Y:0.00} behind {name} {b}");
                }
        }
    }

    /// <summary>Every button shown over the fight and the partner-call hint, by name, in screen fractions.</summary>
    internal static Dictionary<string, Rect> ShownButtons(MatchSceneFixture m, int width, int height)
    {
        var shown = new Dictionary<string, Rect>();
        foreach (var r in m.World.AllComponents<UiRect>())
            if (r.gameObject.activeInHierarchy && (r.gameObject.GetComponent<UiButton>() != null || r.gameObject.name == "TagHint"))
            {
                var px = r.screenRect;
                shown[r.gameObject.name] = Rect.MinMax(px.xMin / width, px.yMin / height, px.xMax / width, px.yMax / height);
            }
        return shown;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void The_fight_camera_turns_no_faster_than_an_eye_follows_and_posts_and_ropes_do_not_hide_the_fighters(int seed)
    {
        using var m = new MatchSceneFixture(seed: seed, autoplay: true);
        var cam = Camera.main;
        var framing = GameObject.FindObjectOfType<Game.cameras.FightFraming>();
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        m.Run(2f);
        float post = Content.Arena.ArenaHandle.PostHalfWorld, postTop = Content.Arena.ArenaHandle.RopeHeightsWorld[^1] + 0.1f;
        var last = cam.transform.rotation;
        bool wasFraming = false;
        float fastest = 0f;
        int samples = 0, hidden = 0, run = 0, longestRun = 0, roped = 0, ropeRun = 0, longestRopeRun = 0;
        for (int f = 0; f < 60 * 30 && m.Tally?.Decided != true; f++)
        {
            m.Step();
            var now = cam.transform.rotation;
            if (framing.Framing && wasFraming) fastest = MathF.Max(fastest, Game.cameras.CameraRig.AngleBetween(last, now) / MatchSceneFixture.Frame);
            last = now; wasFraming = framing.Framing;
            if (!framing.Framing) { run = 0; continue; }
            samples++;
            bool covered = false;
            foreach (var body in new[] { m.Player.transform, m.Enemy.transform })
                foreach (float h in new[] { 0.5f, 1.0f })
                    covered |= PostOnLine(cam.transform.position, body.position + new Vector3(0, h, 0), post, postTop, 0.1f);
            if (covered) { hidden++; run++; longestRun = Math.Max(longestRun, run); } else run = 0;
            // a strand across a fighter's chest or face (a thin rope over the legs is how a ring looks)
            bool behindRope = false;
            foreach (var body in new[] { m.Player.transform, m.Enemy.transform })
                foreach (var bone in new[] { "Chest", "Head" })
                    behindRope |= Content.Arena.ArenaHandle.RopeOnSightLine(cam.transform.position, body.FindDeep(bone).position, 0.05f);
            if (behindRope) { roped++; ropeRun++; longestRopeRun = Math.Max(longestRopeRun, ropeRun); } else ropeRun = 0;
        }
        Assert.True(samples > 300, $"only {samples} framed frames");
        // the rig's limit, with room for the mount's slow pitch easing
        Assert.True(fastest <= 50f, $"the camera turned at {fastest:0} degrees a second");
        Assert.True(longestRun <= 30, $"a post hid a fighter for {longestRun} frames in a row");
        Assert.True(hidden <= samples * 0.1f, $"a post hid a fighter in {hidden} of {samples} frames");
        Assert.True(longestRopeRun <= 30, $"a rope crossed a fighter's chest or face for {longestRopeRun} frames in a row");
        Assert.True(roped <= samples * 0.05f, $"a rope crossed a fighter's chest or face in {roped} of {samples} frames");
    }

    /// <summary>True when one of the four ring posts (vertical, <paramref name="radius"/> thick, up to
    /// <paramref name="top"/>) stands on the straight line from the camera to the point.</summary>
    static bool PostOnLine(Vector3 from, Vector3 to, float half, float top, float radius)
    {
        foreach (var (px, pz) in new[] { (half, half), (-half, half), (half, -half), (-half, -half) })
        {
            var a = new Vector2(from.X, from.Z); var b = new Vector2(to.X, to.Z); var p = new Vector2(px, pz);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
            if (t <= 0f || t >= 1f) continue;
            if (Vector2.Distance(a + ab * t, p) > radius) continue;
            float yAt = from.Y + (to.Y - from.Y) * t;
            if (yAt <= top) return true;
        }
        return false;
    }

    /// <summary>Both schemes, several seeds: in the keyboard scheme the fighter steps back by itself when the
    /// foe comes closer than its spacing, and at the enemy's spacing that used to carry a player who stood still
    /// out of reach after nearly every blow.</summary>
    [Theory]
    [InlineData("Mobile", 3)]
    [InlineData("Mobile", 8)]
    [InlineData("Mobile", 21)]
    [InlineData("Keyboard", 3)]
    [InlineData("Keyboard", 8)]
    [InlineData("Keyboard", 21)]
    public void An_idle_player_is_knocked_out_at_level_0_within_two_minutes_of_the_bell(string scheme, int seed)
    {
        using var m = new MatchSceneFixture(seed, 0, prefs: p =>
        {
            p.SetString(GamePlayScene.ControlSchemePref, scheme);
            p.SetInt(PrefKeys.Mode, 1);
        });
        float bell = -1f;
        var tally = m.Services.Get<MatchTally>();
        for (int f = 0; f < 60 * 150 && (tally == null || !tally.Decided); f++)
        {
            m.Run(1f / 60);
            if (bell < 0f && m.Director.RoundStarted) bell = Time.time;
            tally ??= m.Services.Get<MatchTally>();
        }
        Assert.True(bell > 0f);
        Assert.NotNull(tally);
        Assert.Equal("Enemy", tally.Winner);
        Assert.True(tally.GameTime - bell <= 120f, $"{scheme}, seed {seed}: knocked out {tally.GameTime - bell:0} s after the bell");
        Assert.True(tally.HitsEnemy > 10);
    }

    /// <summary>Two fighters worn nearly to the knock-out: a keyboard player under 10 health used to be refused
    /// every attack (its stamina refills only to its health), and a low opponent's kicks, scaled down by its
    /// spent stamina, cost nothing. Nothing ends a round but a knock-out, so such a round went on for ever.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_between_two_worn_out_fighters_still_ends(bool playerAttacks)
    {
        using var m = Match("Keyboard", level: 0);
        m.RunUntil("the bell", () => m.Director.RoundStarted, 30f);
        m.Run(2f);
        m.RunUntil("a free fight", () => !ComboManager.comboInPlay && m.Player.gameObject.activeInHierarchy, 30f);
        var me = m.Player;
        var foe = m.Enemy.GetComponent<User_Stats>();
        (me.Health, me.Stamina) = (6f, 6f);
        (foe.Health, foe.Stamina) = (10f, 10f);
        var tally = m.Tally;
        int landed = tally.HitsPlayer;
        float t = 0f;
        while (t < 90f && !tally.Decided)
        {
            // a tap now and then, as a person still trying
            bool tap = playerAttacks && (int)(t * 60) % 30 == 0;
            m.Input.SetButton("Punch", tap);
            m.Run(1f / 60); t += 1f / 60;
        }
        Assert.True(tally.Decided, $"still fighting after {t:0} s: player {me.Health:0.0}, enemy {foe.Health:0.0}");
        if (playerAttacks) Assert.True(tally.HitsPlayer > landed, "the worn keyboard player never landed a blow");
        else Assert.Equal("Enemy", tally.Winner);
    }

    /// <summary>A player hammering the attack buttons as fast as a thumb goes and taking the combo the moment it
    /// lights up used to meet an opponent who never landed a blow: every press chained into the next attack and
    /// each landed blow held the AI still. The opponent must get its blows in on such a player too (how much they
    /// cost is the balance's business, measured in the win-rate benchmark).
    /// A masher's match is short and the opponent lands one to four blows in it, so which single seed lands
    /// two moves with any change to play: six seeded matches together must average two.</summary>
    [Fact]
    public void A_player_mashing_the_attack_buttons_at_level_0_is_hit_back()
    {
        int blows = 0;
        foreach (int seed in Enumerable.Range(1000, 6))
        {
            using var m = new MatchSceneFixture(seed, 0, prefs: p =>
            {
                p.SetInt(PrefKeys.Mode, 1);
                p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer);
            }, services: s => s.Set(new AutoplayFlag { ExitAtResult = true, Profile = AutoplayFlag.Masher }));
            m.PlayToResult(400f);
            var tally = m.Tally;
            Assert.True(tally.Decided, $"seed {seed}: undecided");
            var player = m.Roster.CurrentPlayer.GetComponent<User_Stats>();
            Assert.True(player.Health < 100f, $"seed {seed}: a masher kept all its health");
            blows += tally.HitsEnemy;
        }
        Assert.True(blows >= 12, $"the opponent landed {blows} blows on a masher in six matches");
    }

    /// <summary>The hit rules weigh a fighter's blows by its health/stamina ratio, and stamina refills only up to
    /// health: an opponent whose stamina stayed full while its health fell hit like a feather and, under a ratio
    /// of 0.3, only backed away. Its reactions spend its stamina, so a hurt opponent keeps fighting at its weight.</summary>
    [Fact]
    public void A_hurt_opponent_keeps_the_weight_of_its_blows()
    {
        using var m = new MatchSceneFixture(1000, 0, prefs: p =>
        {
            p.SetInt(PrefKeys.Mode, 1);
            p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer);
        }, services: s => s.Set(new AutoplayFlag { ExitAtResult = true, Profile = AutoplayFlag.Masher }));
        var ratios = new List<float>();
        m.PlayToResult(400f, () =>
        {
            var e = m.Enemy;
            var s = e != null && e.activeInHierarchy ? e.GetComponent<User_Stats>() : null;
            if (s == null || s.Health >= 50f || s.Health <= 5f) return;
            ratios.Add(AIControlInput.Ratio(s.Health, s.Stamina));
        });
        Assert.True(m.Tally.Decided);
        Assert.NotEmpty(ratios);
        ratios.Sort();
        float median = ratios[ratios.Count / 2];
        Assert.True(median >= 0.6f, $"a hurt opponent's blows weighed {median:0.00} of their value");
    }

    [Fact]
    public void A_key_press_held_for_one_short_frame_punches_once()
    {
        using var m = Match("Keyboard");
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        var p = m.Player;
        GameObject.Destroy(m.Enemy.GetComponent<AIControlInput>());
        var anim = p.GetComponent<Animator>();
        int starts = 0;
        bool was = false;
        void Frame(float dt)
        {
            m.Input.BeginFrame(); m.World.Step(dt);
            // an attack is on while its clip plays (its "Attacking" curve covers only the blow itself)
            var state = anim.GetCurrentAnimatorStateInfo(0).name;
            bool now = Content.Animation.FighterControllers.PunchStates.Contains(state) || Content.Animation.FighterControllers.KickStates.Contains(state);
            if (now && !was) starts++;
            was = now;
        }
        // a frame too short to hold a fixed step: the press must wait for the next one, not be lost
        m.Input.SetButton("Punch", true);
        Frame(0.0001f);
        m.Input.SetButton("Punch", false);
        for (int i = 0; i < 90; i++) Frame(1f / 60);
        Assert.Equal(1, starts);
    }
}
