/*
 * Guards the cast of wrestlers, the bodies built from their looks and the poses those bodies take.
 * The look tests compare the CharacterLooks entries with one another by colour distance and by
 * discrete features. The body tests build a wrestler in a world of its own and measure bones and
 * mesh vertices in world space. The pose tests sample the clip builders directly, apply each
 * sample to an average and a heavyweight body and measure the result, with no animator playing.
 */
using System.Numerics;
using Content.Animation;
using Content.Characters;
using Engine;
using Game.freefight;

namespace Game.Tests;

public class ContentLookTests
{
    [Fact]
    public void Ten_slots_and_five_opponents_with_their_keys_and_their_own_ring_names()
    {
        // Comparing the sequences fixes the order as well as the keys: slot i must hold the look
        // with key i.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), CharacterLooks.Players.Select(l => l.key));
        Assert.Equal(new[] { "E1", "E2", "E3", "E4", "E5" }, CharacterLooks.Enemies.Select(l => l.key));
        var all = CharacterLooks.All.ToList();
        Assert.Equal(15, all.Select(l => l.ringName).Distinct().Count());
        Assert.All(all, l => Assert.False(string.IsNullOrWhiteSpace(l.ringName)));
        // A slot out of range falls back to the very first look, while an unknown opponent key
        // gives null, so callers of Enemy have to handle that.
        Assert.Same(CharacterLooks.Players[0], CharacterLooks.Player(42));
        Assert.Null(CharacterLooks.Enemy("E9"));
    }

    /// <summary>
    /// Straight-line distance in RGB, leaving alpha out. With channels from 0 to 1, black to white
    /// is about 1.73, so a threshold of 0.25 is a modest but visible step.
    /// </summary>
    static float Dist(Color a, Color b) => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    /// <summary>"At a glance": two wrestlers differ in at least two of main colour, head (hair style or
    /// mask), skin tone and build.</summary>
    [Fact]
    public void No_two_wrestlers_look_alike_at_a_glance()
    {
        var all = CharacterLooks.All.ToList();
        // Starting j at i + 1 visits each pair once, 105 pairs for 15 wrestlers, and never
        // compares a wrestler with himself.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i]; var b = all[j];
                int differences = 0;
                // Trunks and attire share one category, so a pair that differs in both still
                // scores a single point here.
                if (Dist(a.trunks, b.trunks) > 0.25f || a.attire != b.attire) differences++;
                // Mask colours count only when both wear a mask: if the hair styles differ, the
                // first test has already decided.
                if (a.hair != b.hair || (a.hair == HairStyle.Mask && Dist(a.mask, b.mask) > 0.3f) || a.facialHair != b.facialHair) differences++;
                if (Dist(a.skin, b.skin) > 0.12f) differences++;
                if (a.build != b.build) differences++;
                Assert.True(differences >= 2, $"{a.ringName} and {b.ringName} look too much alike");
                // A separate demand on colour: a pair that scores two points through head and
                // build alone still needs different trunks or boots.
                Assert.True(Dist(a.trunks, b.trunks) > 0.12f || Dist(a.boots, b.boots) > 0.25f, $"{a.ringName} and {b.ringName} wear the same colours");
            }
    }

    [Fact]
    public void Every_portrait_face_is_lit_enough_to_read_as_a_face()
    {
        foreach (var look in CharacterLooks.All)
        {
            var face = Content.Scenes.GamePlayScene.Badge(look).Face;
            // Relative luminance with the Rec. 709 weights, in which green counts most and blue
            // least.
            float l = 0.2126f * face.r + 0.7152f * face.g + 0.0722f * face.b;
            // The limit is read from the scene, so raising it there tightens this test too. The
            // 1e-3 covers rounding when a face is lifted exactly to the limit.
            Assert.True(l >= Content.Scenes.GamePlayScene.PortraitFaceLight - 1e-3f, $"{look.ringName}'s portrait face is dark ({l:0.00})");
        }
        // a face already bright enough keeps its own colour
        var rex = CharacterLooks.Players[0];
        // Holds only while the first player's skin is bright enough by itself; a darker skin there
        // would need another example.
        Assert.Equal(rex.skin, Content.Scenes.GamePlayScene.Badge(rex).Face);
    }

    [Fact]
    public void Whoever_the_player_picks_no_opponent_wears_the_same_main_colour()
    {
        // the trunks fill most of the body's colour at fighting distance: a foe in the player's colour reads
        // as a mirror of the player's own wrestler, whatever else differs
        foreach (var e in CharacterLooks.Enemies)
            foreach (var p in CharacterLooks.Players)
                Assert.True(Dist(e.trunks, p.trunks) > 0.3f, $"{e.ringName} wears nearly {p.ringName}'s colour");
    }
}

public class ContentWrestlerTests
{
    /// <summary>
    /// Rows carry the key and not the look, and Look finds the entry again when the test runs.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var d = new TheoryData<string>();
        foreach (var l in CharacterLooks.All) d.Add(l.key);
        return d;
    }

    static WrestlerLook Look(string key) => CharacterLooks.All.First(l => l.key == key);

    [Theory, MemberData(nameof(Keys))]
    public void A_wrestler_stands_on_the_floor_on_the_shared_skeleton_ready_for_an_animator(string key)
    {
        using var w = new World(new Services(), 1);
        // Placed away from the origin so that a part left behind at the world's centre is not
        // hidden. Y stays 0, which lets the floor check below use plain world heights.
        var go = WrestlerFactory.Create(w, Look(key), "W", new Vector3(2, 0, 3));
        var body = go.GetComponent<WrestlerBody>();
        for (int i = 0; i < Bones.All.Length; i++)
        {
            var t = go.transform.FindDeep(Bones.All[i]);
            Assert.NotNull(t);
            // Bones.All and Bones.Parents run in parallel, so index i must mean the same bone in
            // both. A null parent marks a bone with no parent in the skeleton, and its attachment
            // is not checked.
            string parent = Bones.Parents[i];
            if (parent != null) Assert.Equal(parent, t.Parent.name);
        }
        Assert.NotNull(body.leftHandHit); Assert.NotNull(body.rightHandHit); Assert.NotNull(body.leftFootHit); Assert.NotNull(body.rightFootHit);
        Assert.Same(FighterControllers.singlePlayerAnimator, go.GetComponent<Animator>().runtimeAnimatorController);
        // The factory delivers a body and an animator only; whoever puts the wrestler into a fight
        // adds these components.
        Assert.Null(go.GetComponent<User_Stats>());
        Assert.Null(go.GetComponent<HitReaction>());

        // Every vertex of the body in world space: the soles touch the floor, the crown is 1.75..2.2 up.
        float min = float.MaxValue, max = float.MinValue;
        // Vertices are stored relative to their own renderer, so each goes through that
        // transform's world matrix before heights are compared.
        foreach (var mr in go.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in mr.mesh.vertices)
            {
                var p = Vector3.Transform(v, mr.transform.WorldMatrix);
                min = MathF.Min(min, p.Y); max = MathF.Max(max, p.Y);
            }
        Assert.InRange(min, -0.01f, 0.01f);
        Assert.InRange(max, 1.75f, 2.2f);
        Assert.True(go.GetComponentsInChildren<MeshRenderer>().Length >= 17);
    }
}

/// <summary>Every clip at 30 samples a second on an average and a heavyweight body: joints bend only
/// the way they can, nothing sinks through the floor, a standing fighter keeps a foot down, and fists
/// stay outside the torso and head.</summary>
public class ContentPoseTests
{
    /// <summary>
    /// These clips are excused only from keeping a foot down. The joint, floor and fist checks
    /// still apply to them.
    /// </summary>
    static readonly string[] Floored = { "FallSupine", "FallProne", "GetUpSupine", "GetUpProne" };

    public static TheoryData<string> ClipNames()
    {
        var d = new TheoryData<string>();
        foreach (var b in Clips()) d.Add(b.name);
        return d;
    }

    static IEnumerable<ClipBuilder> Clips() => FighterClips.AllBuilders().Concat(EntranceShowClips.AllBuilders());

    /// <summary>
    /// Projects p onto the line and clamps to the ends. With a = (0, 0, 0) and b = (0, 1, 0), p =
    /// (0.3, 0.5, 0) gives 0.3, while p = (0, 1.5, 0) is clamped to b and gives 0.5. The ends must
    /// differ, or the division is 0 by 0.
    /// </summary>
    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Theory, MemberData(nameof(ClipNames))]
    public void Poses_are_humanly_possible(string clipName)
    {
        var clip = Clips().First(b => b.name == clipName);
        // The same angles put the fists elsewhere on a wider body, so a pose that clears the
        // average torso can still cut into the heavy one.
        foreach (var build in new[] { BodyBuild.Average, BodyBuild.Heavyweight })
        {
            using var w = new World(new Services(), 1);
            var go = WrestlerFactory.Create(w, CharacterLooks.Players[0] with { build = build }, "W");
            var body = go.GetComponent<WrestlerBody>();
            var L = body.layout;
            // Turns an offset in a bone's own space into a world point, so it reflects whichever
            // pose was applied last.
            Vector3 At(string bone, Vector3 local) => body.Bone(bone).TransformPoint(local);
            // The count is cut to a whole number, but the samples are spread over the full length:
            // 0.75 s gives n = 22 and 23 samples, the last exactly at the end.
            int n = (int)(clip.length * 30);
            for (int i = 0; i <= n; i++)
            {
                float t = clip.length * i / n;
                var pose = clip.SamplePlanted(t);
                foreach (var s in new[] { "Left", "Right" })
                {
                    // X holds the bend in degrees for elbows and knees alike. One degree below
                    // zero is tolerated.
                    Assert.True(pose.Get(s + "LowerArm").X >= -1f, $"{clipName} {t:0.00}s: {s} elbow bends backwards");
                    Assert.True(pose.Get(s + "LowerLeg").X >= -1f, $"{clipName} {t:0.00}s: {s} knee bends backwards");
                    Assert.True(pose.Get(s + "LowerArm").X <= 155f && pose.Get(s + "LowerLeg").X <= 160f, $"{clipName} {t:0.00}s: {s} limb folds too far");
                }
                // Has to come before the points below are taken, because they are read from the
                // posed bones.
                body.ApplyPose(pose);
                // Two points per foot, one near the heel and one near the toes, both dropped by
                // the ankle height to sole level. A fighter on his toes or heels thus still counts
                // as touching the floor.
                var soles = new[] { At(Bones.LeftFoot, new(0, -L.ankleHeight, 0.05f)), At(Bones.RightFoot, new(0, -L.ankleHeight, 0.05f)),
                                    At(Bones.LeftFoot, new(0, -L.ankleHeight, L.footLength - 0.08f)), At(Bones.RightFoot, new(0, -L.ankleHeight, L.footLength - 0.08f)) };
                var fists = new[] { At(Bones.LeftHand, new(0, -L.hand * 0.5f, 0)), At(Bones.RightHand, new(0, -L.hand * 0.5f, 0)) };
                var head = At(Bones.Head, new(0, 0.13f, 0));
                var knees = new[] { At(Bones.LeftLowerLeg, Vector3.Zero), At(Bones.RightLowerLeg, Vector3.Zero) };
                // The points are centres or sole marks and not full surfaces, and they may dip up
                // to 5 cm.
                foreach (var p in soles.Concat(fists).Concat(knees).Append(head))
                    Assert.True(p.Y > -0.05f, $"{clipName} {t:0.00}s: a body part sinks into the floor ({p.Y:0.000})");
                // The lowest of the four sole points decides, so one heel or toe within 5 cm of
                // the floor is enough.
                if (!Floored.Contains(clipName))
                    Assert.True(soles.Min(p => p.Y) < 0.05f, $"{clipName} {t:0.00}s: both feet off the floor ({soles.Min(p => p.Y):0.000})");
                var hips = body.Bone(Bones.Hips).position;
                var neck = body.Bone(Bones.Neck).position;
                // The forbidden radius around the line from hips to neck grows with the body: 12
                // cm at girth 1 and scale 1, and proportionally more for a heavier build.
                float torso = 0.12f * build.girth * L.scale;
                foreach (var f in fists)
                {
                    Assert.True(SegmentDistance(f, hips, neck) > torso, $"{clipName} {t:0.00}s: a fist inside the torso ({SegmentDistance(f, hips, neck):0.000})");
                    Assert.True(Vector3.Distance(f, head) > 0.1f, $"{clipName} {t:0.00}s: a fist inside the head");
                }
            }
        }
    }
}
