/*
 * Runs each small scene behaviour in a nearly empty world and checks the transforms, captions or
 * key presses it leaves behind. Most tests build a MatchFixture, add the behaviour, fill in its
 * public fields and only then step the world, since the component does its work during steps. The
 * bot test needs no fighters, so it makes its own World and reads the scripted input between
 * frames. Camera tests compare positions before, during and after a move to show that the view is
 * taken over and, for the combo view, given back.
 */
using System.Numerics;
using Engine;
using Game.cameras;
using Game.freefight;
using Game.hud;

namespace Game.Tests;

/// <summary>The small match behaviours the scene hangs on its objects: the ring's edge, the round-end and
/// combo cameras, the bot's combo press and the fighters' names.</summary>
public class MatchBehaviourTests
{
    /// <summary>
    /// Each axis is clamped on its own: with a half width of 1, (-3, 3) becomes (-1, 1), while
    /// (2.5, 0.2) loses only its x excess.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.4f, 0.3f, -0.4f)]    // inside: untouched
    [InlineData(2.5f, 0.2f, 1f, 0.2f)]        // past one rope
    [InlineData(-3f, 3f, -1f, 1f)]            // past a corner
    [InlineData(1f, -1f, 1f, -1f)]            // on the edge
    public void A_fighter_is_held_inside_the_ropes_and_keeps_its_height(float x, float z, float ex, float ez)
    {
        using var f = new MatchFixture();
        var ring = f.Player.AddComponent<StayInRing>();
        ring.halfWidth = 1f;
        // Lets the component start while the fighter is still at its own place, so the next step
        // tests only the clamp.
        f.Step();
        f.Player.transform.position = new Vector3(x, 0.3f, z);
        f.Step();
        Assert.Equal(new Vector3(ex, 0.3f, ez), f.Player.transform.position);
    }

    [Theory]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, -1f, 0f)]
    [InlineData(0f, -1f, 0.5f, 2f)]
    public void The_pair_frame_puts_the_player_on_the_left_of_a_camera_looking_across_the_pair(float px, float pz, float ex, float ez)
    {
        Vector3 p = new(px, 0.3f, pz), e = new(ex, 0.3f, ez);
        var basis = RoundEndCamera.PairBasis(p, e);
        var right = Vector3.Transform(Vector3.UnitX, basis);
        var forward = Vector3.Transform(Vector3.UnitZ, basis);
        var toEnemy = Vector3.Normalize(e - p);
        // The camera's right axis must run from player to enemy, which puts the player on the left
        // of the picture; a dot product of 1 means the same direction.
        Assert.Equal(1f, Vector3.Dot(right, toEnemy), 3);
        Assert.Equal(0f, Vector3.Dot(forward, toEnemy), 3);
        Assert.Equal(0f, forward.Y, 3); // level
    }

    [Fact]
    public void The_round_end_glide_ends_on_the_close_up_and_holds_it_whatever_moves_the_camera()
    {
        using var f = new MatchFixture(gap: 1.2f);
        f.Roster.comboPlayers = new[] { f.Player };
        f.Roster.comboEnemy = new[] { f.Enemy };
        var cam = new GameObject("Camera").transform;
        cam.position = new Vector3(0, 5, -10);
        var glide = new GameObject("Glide").AddComponent<RoundEndCamera>();
        glide.cam = cam;
        glide.frameLift = 0.7f;
        f.Step();

        // The pair runs along +x, so its frame matches the world axes and the offset of -2 on z
        // can be read directly as a world offset.
        glide.Glide(new Vector3(0, 0, -2), Vector3.Zero, 1f);
        Assert.True(glide.Gliding);
        f.StepSeconds(0.5f);
        var midway = cam.position;
        // Together with the first half second this makes 1.1 s, just past the one-second glide.
        f.StepSeconds(0.6f);
        // the pair stands on the x axis at y = 1: the close-up is 2 in front of the midpoint, 0.7 above the feet
        var target = new Vector3(0, 1.7f, -2f);
        Assert.True(Vector3.Distance(cam.position, target) < 1e-3f, $"ended at {cam.position}");
        Assert.True(Vector3.Distance(midway, target) > 0.1f && Vector3.Distance(midway, new Vector3(0, 5, -10)) > 0.1f, "it glides, not jumps");
        cam.position = new Vector3(4, 4, 4); // the rig moves it again
        // One frame is enough to undo the outside move, so the behaviour must keep writing the
        // position after the glide has ended.
        f.Step();
        Assert.True(Vector3.Distance(cam.position, target) < 1e-3f);
    }

    [Fact]
    public void The_combo_view_frames_the_doubles_side_on_and_hands_the_camera_back_after_the_move()
    {
        using var f = new MatchFixture(gap: 1f);
        GameObject Double(GameObject fighter)
        {
            var d = new GameObject(fighter.name + " double");
            d.transform.position = fighter.transform.position;
            d.SetActive(false);
            return d;
        }
        var (pd, ed) = (Double(f.Player), Double(f.Enemy));
        f.Roster.comboPlayers = new[] { pd };
        f.Roster.comboEnemy = new[] { ed };
        var holder = new GameObject("Holder").transform;
        holder.position = new Vector3(0, 2, -8);
        // Parented without an offset, so the camera rests exactly on the holder and any distance
        // between them is the combo view's doing.
        var cam = new GameObject("Camera", holder).transform;
        var side = f.Combo.gameObject.AddComponent<ComboSideCamera>();
        side.cam = cam;
        side.combo = f.Combo;
        f.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 2, -8), cam.position); // no paired move: the rig's view

        f.Combo.comboPerson = "Player";
        pd.SetActive(true); ed.SetActive(true);
        // The extra 0.1 s carries the run past the end of the blend, so the final view is measured
        // and not a point on the way.
        f.StepSeconds(side.blendTime + 0.1f);
        // Turns the world offset into camera space: positive Z lies ahead of the lens, and a
        // smaller X lies further left.
        var local = Vector3.Transform(pd.transform.position - cam.position, Quaternion.Inverse(cam.rotation));
        var localEnemy = Vector3.Transform(ed.transform.position - cam.position, Quaternion.Inverse(cam.rotation));
        Assert.True(local.Z > 0 && localEnemy.Z > 0, "both doubles in front of the camera");
        Assert.True(local.X < localEnemy.X, "the player's double on the left");
        Assert.True(Vector3.Distance(cam.position, holder.position) > 1f, "the view moved in");

        pd.SetActive(false); ed.SetActive(false); // the fighters are back
        f.StepSeconds(side.blendTime + 0.1f);
        Assert.True(Vector3.Distance(cam.position, holder.position) < 1e-3f, $"handed back at {cam.position}");
    }

    [Fact]
    public void The_bot_presses_the_combo_button_once_each_time_it_shows_after_a_human_pause()
    {
        var services = new Services();
        using var w = new World(services, 4);
        var input = (ScriptedInput)services.Input;
        var button = new GameObject("Combo").AddComponent<UiButton>();
        button.gameObject.SetActive(false);
        var presser = new GameObject("Bot").AddComponent<AutoplayComboPresser>();
        presser.button = button;
        presser.key = KeyCode.C;

        var pressesAt = new List<float>();
        // Advances frame by frame. BeginFrame must come before the key is read, and the read
        // before the step, so a press is noted once with the clock time of the last finished step.
        void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                input.BeginFrame();
                if (input.GetKeyDown(KeyCode.C)) pressesAt.Add((float)w.Clock.time);
                w.Step(1f / 60);
            }
        }
        Run(2f);
        Assert.Empty(pressesAt); // hidden: never
        for (int showing = 0; showing < 3; showing++)
        {
            pressesAt.Clear();
            float shownAt = (float)w.Clock.time;
            button.gameObject.SetActive(true);
            Run(6f);
            // Single fails on no press as well as on a second one, and hands back the one time for
            // the delay.
            float after = Assert.Single(pressesAt) - shownAt;
            // The 6 s run outlasts the 5.1 s upper limit, so a late or repeated press would still
            // be caught.
            Assert.InRange(after, 1.5f, 5.1f);
            button.gameObject.SetActive(false);
            // Half a second hidden separates the showings, so the next one has to earn its own
            // press.
            Run(0.5f);
        }
    }

    [Fact]
    public void Names_and_portraits_follow_the_current_fighters_and_long_names_shrink_to_fit()
    {
        using var f = new MatchFixture();
        var partner = new GameObject("Partner") { tag = "Player" };
        f.Roster.players = new[] { f.Player, partner };
        var names = new GameObject("Names").AddComponent<FighterNames>();
        names.director = new GameObject("Director").AddComponent<FKManage>();
        // The fourth argument decides whether the hair image shows: true for Hero, false for the
        // partner. The second is the colour expected on the face.
        names.badges[f.Player] = new FighterBadge("Hero", Color.white, Color.black, true, Color.red, Color.black);
        names.badges[partner] = new FighterBadge("Partner With A Very Long Ring Name", Color.black, Color.white, false, Color.blue, Color.white);
        names.badges[f.Enemy] = new FighterBadge("Foe", Color.white, Color.black, true, Color.green, Color.black);
        names.playerCaption = new GameObject("PlayerCaption").AddComponent<UiText>();
        names.enemyCaption = new GameObject("EnemyCaption").AddComponent<UiText>();
        names.playerFace = new GameObject("Face").AddComponent<UiImage>();
        names.playerHair = new GameObject("Hair").AddComponent<UiImage>();
        names.captionWidth = 200f;
        names.captionFontSize = 18f;
        f.Step();
        Assert.Equal("HERO", names.playerCaption.text);
        Assert.Equal("FOE", names.enemyCaption.text);
        // The director receives the name as written in the badge; only the captions are in
        // capitals.
        Assert.Equal(new[] { "Foe" }, names.director.RandomPlayerName);
        // A name that fits within 200 keeps the full size; text is only ever shrunk here, as the
        // long name shows below.
        Assert.Equal(18f, names.playerCaption.fontSize);
        Assert.True(names.playerHair.gameObject.activeSelf);

        f.Roster.playerRand = 1; // a tag swap moves only the index
        f.Step();
        Assert.Equal("PARTNER WITH A VERY LONG RING NAME", names.playerCaption.text);
        Assert.True(names.playerCaption.fontSize < 18f);
        // Measured again at the size chosen, with half a unit of slack for rounding.
        Assert.InRange(UiText.Measure(names.playerCaption.text, names.playerCaption.fontSize).X, 0f, 200.5f);
        Assert.Equal(Color.black, names.playerFace.color);
        Assert.False(names.playerHair.gameObject.activeSelf);
    }
}
