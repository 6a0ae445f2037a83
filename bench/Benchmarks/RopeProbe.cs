using System.Globalization;
using System.Numerics;
using Content.Arena;
using Engine;
using Game.cameras;
using Game.freefight;
using Game.match;

namespace Benchmarks;

/// <summary>What the fight camera shows, in seeded matches, every free-fight frame it frames:
/// - a fighter covered by a rope strand (chest or head, and apart from that the waist), for the strands as
///   they stand and for the strands still drawn (a side the rope fade has taken below half its opacity hides
///   nothing);
/// - a corner post with its pads in front of a fighter's hips to head, and in front of any of the body, legs
///   and feet included, as it stands and as it is drawn;
/// - one fighter standing in front of the other's chest and head (or one of them) as the camera sees them, and
///   the view looking along the fight line (more than 50 degrees off side-on);
/// - the arena's lettering inside the HUD's top band;
/// - the largest turn of the view's heading within any second, and the seconds that turned more than 30 degrees.
/// Two kinds of player: the autoplay bot, and a walker that holds screen directions as a person does (down to
/// the near ropes, up, sideways, in to punch), which is what makes the view swing. Run with
/// "rope-probe [matches] [level ...] [walker]".</summary>
public static class RopeProbe
{
    public const float Reach = 0.05f;

    public sealed class Tally
    {
        public int Frames, Covered, LongestRun, run;
        public void Count(bool covered)
        {
            Frames++;
            if (covered) { Covered++; run++; LongestRun = Math.Max(LongestRun, run); } else run = 0;
        }
    }

    /// <summary>The rope sides (bit n for side n) on the sight line to any of the body's bones.</summary>
    public static int Covered(Vector3 eye, Transform body, string[] Bones)
    {
        int sides = 0;
        foreach (var bone in Bones)
        {
            var t = body.FindDeep(bone);
            if (t != null) sides |= ArenaHandle.RopeSidesOnSightLine(eye, t.position, Reach);
        }
        return sides;
    }

    /// <summary>The corner posts (bit n for corner n) on the sight line to any of the body's bones.</summary>
    public static int Posts(Vector3 eye, Transform body, string[] Bones)
    {
        int corners = 0;
        foreach (var bone in Bones)
        {
            var t = body.FindDeep(bone);
            if (t != null) corners |= ArenaHandle.PostsOnSightLine(eye, t.position, Reach);
        }
        return corners;
    }

    /// <summary>The corner posts in front of the legs: each thigh and shin at its ends and middle, and the feet.</summary>
    public static int PostsOnLegs(Vector3 eye, Transform body)
    {
        int corners = 0;
        foreach (var (a, b) in LegSegments)
        {
            var ta = body.FindDeep(a); var tb = body.FindDeep(b);
            if (ta == null || tb == null) continue;
            corners |= ArenaHandle.PostsOnSightLine(eye, ta.position, Reach);
            corners |= ArenaHandle.PostsOnSightLine(eye, (ta.position + tb.position) * 0.5f, Reach);
            corners |= ArenaHandle.PostsOnSightLine(eye, tb.position, Reach);
        }
        return corners;
    }

    static readonly (string, string)[] LegSegments =
    {
        ("LeftUpperLeg", "LeftLowerLeg"), ("LeftLowerLeg", "LeftFoot"),
        ("RightUpperLeg", "RightLowerLeg"), ("RightLowerLeg", "RightFoot"),
    };

    static int Drawn(RopeFade fade)
    {
        int sides = 0;
        for (int s = 0; s < 4; s++) if (fade == null || fade.Opacity(s) >= 0.5f) sides |= 1 << s;
        return sides;
    }

    static int DrawnPosts(RopeFade fade)
    {
        int corners = 0;
        for (int c = 0; c < 4; c++) if (fade == null || fade.PostOpacity(c) >= 0.5f) corners |= 1 << c;
        return corners;
    }

    public static readonly string[] Upper = { "Chest", "Head" }, Waist = { "Hips", "Spine" },
        Body = { "Hips", "Spine", "Chest", "Head" };

    /// <summary>Half the width of a torso seen from the front, world units: a sight line to the other
    /// fighter passing this near the hips-to-head line of the nearer one is blocked by its body.</summary>
    public const float TorsoRadius = 0.16f;

    /// <summary>True when <paramref name="front"/>'s torso (hips to head) stands between the eye and the point.</summary>
    public static bool BodyInFront(Vector3 eye, Vector3 point, Transform front)
    {
        var hips = front.FindDeep("Hips"); var head = front.FindDeep("Head");
        if (hips == null || head == null) return false;
        var (d, onSight, _) = PairSpacing.SegmentNearest(eye, point, hips.position, head.position);
        float length = Vector3.Distance(eye, point);
        return length > 1e-4f && Vector3.Distance(eye, onSight) / length < 0.95f && d < TorsoRadius;
    }

    /// <summary>How many of the chest and head of <paramref name="back"/> the other body hides (0, 1 or 2).</summary>
    static int Hidden(Vector3 eye, Transform back, Transform front)
    {
        int n = 0;
        foreach (var bone in Upper)
        {
            var t = back.FindDeep(bone);
            if (t != null && BodyInFront(eye, t.position, front)) n++;
        }
        return n;
    }

    /// <summary>The measures, by line of the report.</summary>
    public sealed class Figures
    {
        public readonly Tally Upper = new(), Waist = new(), UpperDrawn = new(), WaistDrawn = new(),
            Post = new(), PostWhole = new(), PostWholeDrawn = new(), HiddenBoth = new(), HiddenAny = new(),
            AlongLine = new(), OffRig = new(), AlongClose = new(), AlongResumed = new(), Sign = new(), SignDrawn = new();
        public float LargestYawSecond;
        public int Seconds, FastSeconds;
        public int Matches;
        public IEnumerable<Tally> All => new[] { Upper, Waist, UpperDrawn, WaistDrawn, Post, PostWhole, PostWholeDrawn, HiddenBoth, HiddenAny, AlongLine, OffRig, AlongClose, AlongResumed, Sign, SignDrawn };
        public void Break() { foreach (var t in All) t.run = 0; }
    }

    /// <summary>A person at the keys: holds one screen direction at a time (down to the near ropes, up into the
    /// ring, sideways, in towards the opponent while punching, or nothing) for a second or two, drawn from its
    /// own seeded stream (not the game's).</summary>
    sealed class Walker
    {
        readonly Random pick;
        int left;
        Vector2 hold;
        bool punching;
        public Walker(int seed) => pick = new Random(seed);

        public void Frame(ScriptedInput input, FKManage director, Transform me, Transform foe, long frame)
        {
            if (--left <= 0)
            {
                left = 50 + pick.Next(70);
                punching = false;
                switch (pick.Next(6))
                {
                    case 0: hold = new Vector2(0, -1); break;      // down, towards the camera
                    case 1: hold = new Vector2(0, 1); break;       // up, into the ring
                    case 2: hold = new Vector2(pick.Next(2) == 0 ? -1 : 1, 0); break;
                    case 3: hold = new Vector2(pick.Next(2) == 0 ? -0.7f : 0.7f, -0.7f); break;
                    case 4: hold = Vector2.Zero; punching = true; break;   // in towards the opponent, throwing punches
                    default: hold = Vector2.Zero; break;
                }
            }
            var h = hold;
            if (punching && me != null && foe != null && Camera.main != null)
            {
                var d = foe.position - me.position; d.Y = 0;
                if (d.Length() > 0.9f) h = ScreenSteer.OnScreen(d, Camera.main.transform);
                if (director != null) director.PunchFunc(frame % 24 < 4 ? 1 : 0);
            }
            input.SetAxis("Horizontal", h.X);
            input.SetAxis("Vertical", h.Y);
        }
    }

    static (World, Services) NewWalkerMatch(int level, int seed)
    {
        var services = new Services();
        var w = Content.GameBoot.CreateWorld(services, seed);
        w.IsHeadless = true;
        services.Prefs.SetInt("E_LevelNumber", level);
        services.Prefs.SetInt("Mode", 1);
        services.Prefs.SetString(Game.foundation.PrefKeys.GamePlay, Game.foundation.PrefKeys.Values.SinglePlayer);
        Log.Enabled = false;
        // straight into the fight, as the tests build it: the panels before it wait for a person's clicks
        w.Scenes.SetBuildList(Content.GameBoot.BuildList().Select(d => d.Name == Game.foundation.SceneNames.GamePlay
            ? new SceneDef(d.Name, x => Content.Scenes.GamePlayScene.BuildMatch(x)) : d));
        w.Scenes.LoadImmediately("GamePlay");
        return (w, services);
    }

    static float Yaw(Transform cam)
    {
        var f = cam.forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    static float Turn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f; else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The lettering of the arena as world points (every few vertices of its meshes): it stands still.</summary>
    static Vector3[] Lettering(out MeshRenderer[] renderers)
    {
        var points = new List<Vector3>();
        var found = new List<MeshRenderer>();
        foreach (var r in World.Current.AllComponents<MeshRenderer>())
        {
            if (r.gameObject.name != "Screen Text" || r.mesh == null) continue;
            found.Add(r);
            var v = r.mesh.vertices;
            for (int i = 0; i < v.Length; i += 7) points.Add(r.transform.TransformPoint(v[i]));
        }
        renderers = found.ToArray();
        return points.ToArray();
    }

    /// <summary>True when a point of the lettering shows on the screen above <paramref name="bandBottom"/>
    /// (a screen fraction, y down).</summary>
    static bool InBand(Vector3[] points, Transform cam, float fov, float aspect, float bandBottom)
    {
        var inv = Quaternion.Inverse(cam.rotation);
        float ty = MathF.Tan(fov * 0.5f * MathX.Deg2Rad), tx = ty * aspect;
        foreach (var p in points)
        {
            var l = Vector3.Transform(p - cam.position, inv);
            if (l.Z <= 0.1f) continue;
            float x = (l.X / (l.Z * tx) + 1f) / 2f, y = (1f - l.Y / (l.Z * ty)) / 2f;
            if (x >= 0f && x <= 1f && y >= 0f && y <= bandBottom) return true;
        }
        return false;
    }


    public static Figures Run(int[] levels, int matches, bool walker = false, int firstSeed = 4000)
    {
        var fig = new Figures { Matches = matches };
        var yaws = new float[60];
        for (int i = 0; i < matches; i++)
        {
            int seed = firstSeed + i;
            var (w, s) = walker ? NewWalkerMatch(levels[i % levels.Length], seed) : MatchBenchmark.NewMatch(levels[i % levels.Length], seed);
            var person = walker ? new Walker(seed) : null;
            fig.Break();
            FightFraming framing = null;
            RopeFade fade = null;
            Vector3[] lettering = null;
            MeshRenderer[] letters = null;
            LetteringFade letteringFade = null;
            int framed = 0;
            for (long f = 0; f < 60L * 60 * 6 && s.Get<ExitRequest>() == null && s.Get<MatchTally>()?.Decided != true; f++)
            {
                s.Input.BeginFrame();
                var lm0 = LevelManager.level_Manager;
                if (person != null && Component.Alive(lm0) && lm0.CurrentPlayer != null)
                    person.Frame((ScriptedInput)s.Input, World.Current.FindObjectOfType<FKManage>(), lm0.CurrentPlayer.transform, lm0.CurrentEnemy?.transform, f);
                w.Step(MatchBenchmark.Frame);
                framing ??= World.Current.FindObjectOfType<FightFraming>();
                if (fade == null && (fade = World.Current.FindObjectOfType<RopeFade>()) != null) fade.evenHeadless = true;
                lettering ??= Lettering(out letters);
                if (letteringFade == null && (letteringFade = World.Current.FindObjectOfType<LetteringFade>()) != null) letteringFade.evenHeadless = true;
                var cam = Camera.main;
                var lm = LevelManager.level_Manager;
                if (framing == null || !framing.Framing || cam == null || !Component.Alive(lm)) { fig.Break(); framed = 0; continue; }
                var eye = cam.transform.position;
                var me = lm.CurrentPlayer.transform; var foe = lm.CurrentEnemy.transform;
                int upper = Covered(eye, me, Upper) | Covered(eye, foe, Upper);
                int waist = Covered(eye, me, Waist) | Covered(eye, foe, Waist);
                int drawn = Drawn(fade);
                fig.Upper.Count(upper != 0); fig.Waist.Count(waist != 0);
                fig.UpperDrawn.Count((upper & drawn) != 0); fig.WaistDrawn.Count((waist & drawn) != 0);
                int posts = Posts(eye, me, Body) | Posts(eye, foe, Body);
                fig.Post.Count(posts != 0);
                int whole = posts | PostsOnLegs(eye, me) | PostsOnLegs(eye, foe);
                fig.PostWhole.Count(whole != 0);
                fig.PostWholeDrawn.Count((whole & DrawnPosts(fade)) != 0);
                int hidden = Math.Max(Hidden(eye, me, foe), Hidden(eye, foe, me));
                fig.HiddenBoth.Count(hidden == 2); fig.HiddenAny.Count(hidden > 0);
                var line = foe.position - me.position; line.Y = 0;
                var look = cam.transform.forward; look.Y = 0;
                if (line.LengthSquared() > 1e-4f && look.LengthSquared() > 1e-4f)
                {
                    float cos = MathF.Abs(Vector3.Dot(Vector3.Normalize(line), Vector3.Normalize(look)));
                    bool along = cos > MathF.Cos(40f * MathX.Deg2Rad);
                    fig.AlongLine.Count(along);
                    fig.AlongClose.Count(along && line.Length() < 0.6f);
                    fig.AlongResumed.Count(along && framed < 180);
                }
                // the camera hangs square under its rig in the free fight; a shot that left it turned shows
                // the fight from another side than the rig chose
                fig.OffRig.Count(CameraRig.AngleBetween(cam.transform.localRotation, Quaternion.Identity) > 2f);
                var sz = s.Input.ScreenSize;
                bool inBand = InBand(lettering, cam.transform, cam.fieldOfView, sz.X / sz.Y, framing.FreeArea.yMin);
                fig.Sign.Count(inBand);
                bool lettersShown = false;
                foreach (var r in letters) lettersShown |= r.gameObject.activeInHierarchy && r.enabled && r.material.color.a >= 0.5f;
                fig.SignDrawn.Count(inBand && lettersShown);
                // the heading a second ago, over framed frames in a row
                float yaw = Yaw(cam.transform);
                if (framed >= 60)
                {
                    float turned = MathF.Abs(Turn(yaws[framed % 60], yaw));
                    fig.LargestYawSecond = MathF.Max(fig.LargestYawSecond, turned);
                    if (framed % 60 == 0) { fig.Seconds++; if (turned > 30f) fig.FastSeconds++; }
                }
                yaws[framed % 60] = yaw;
                framed++;
            }
            w.Dispose();
        }
        return fig;
    }

    public static void Report(int matches, int[] levels, TextWriter o, bool walker = false)
    {
        var fig = Run(levels, matches, walker);
        string who = walker ? "walker" : "bot";
        foreach (var (what, x) in new[] { ("chest or head behind a rope", fig.Upper), ("waist behind a rope", fig.Waist),
                                           ("chest or head behind a drawn strand", fig.UpperDrawn), ("waist behind a drawn strand", fig.WaistDrawn),
                                           ("body (hips to head) behind a corner post", fig.Post),
                                           ("body or legs behind a corner post", fig.PostWhole),
                                           ("body or legs behind a drawn corner post", fig.PostWholeDrawn),
                                           ("chest and head behind the other fighter", fig.HiddenBoth),
                                           ("chest or head behind the other fighter", fig.HiddenAny),
                                           ("view within 40 degrees of the fight line", fig.AlongLine),
                                           ("  of them with the fighters under 0.6 apart", fig.AlongClose),
                                           ("  of them in the first 3 s of a framed stretch (after a paired move)", fig.AlongResumed),
                                           ("camera turned off its rig", fig.OffRig),
                                           ("lettering inside the top band", fig.Sign),
                                           ("lettering drawn inside the top band", fig.SignDrawn) })
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} over {1} matches: {2} framed frames, {3} in {4} ({5:0.00}%), longest run {6} frames",
                who, matches, x.Frames, what, x.Covered, 100.0 * x.Covered / Math.Max(1, x.Frames), x.LongestRun));
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} over {1} matches: largest turn of the view within a second {2:0.0} degrees; {3} of {4} framed seconds turned more than 30",
            who, matches, fig.LargestYawSecond, fig.FastSeconds, fig.Seconds));
    }
}
