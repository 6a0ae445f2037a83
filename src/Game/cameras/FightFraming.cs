using System.Numerics;
using Engine;
using Game.freefight;
using Game.match;

namespace Game.cameras;

/// <summary>Keeps both fighters in the part of the screen the HUD leaves free during the free fight. The
/// follow rig chooses where the camera looks from (side-on, eased, clear of the posts); this slides the
/// camera along its own axes, back or closer and sideways, until the two bodies fit inside the free
/// rectangle (below the top band, clear of every shown button) in any window shape, and eases there so
/// the view never jumps. Outside the free fight (intro shots, paired moves, the round end) it lets the
/// cameras that own those moments do their work.</summary>
public sealed class FightFraming : Component
{
    public FKManage director;
    public Transform cam;
    /// <summary>HUD parts along the top edge (the band under the bars and names).</summary>
    public UiRect[] topCovers = System.Array.Empty<UiRect>();
    /// <summary>HUD parts standing in the screen's sides (every button, the callouts): the fighters stay left of
    /// those in its right half and right of those in its left half, while they are shown.</summary>
    public UiRect[] sideCovers = System.Array.Empty<UiRect>();
    /// <summary>Fills the covers; called once, by <see cref="GatherCovers"/> when the scene's build is done or
    /// else on the first framed frame, so buttons the match adds after the framing is made (the props', the
    /// partner call's) are counted.</summary>
    public Action<FightFraming> gatherCovers;
    /// <summary>HUD parts along the bottom edge (the keyboard legend): the fighters stay above them.</summary>
    public UiRect[] bottomCovers = System.Array.Empty<UiRect>();
    /// <summary>Closest and farthest the camera may stand from the pair, world units.</summary>
    public float minDistance = 3.2f, maxDistance = 9f;
    /// <summary>Height of the box each body must fit in, above its feet, and its half-width.</summary>
    public float bodyHeight = 1.3f, bodyHalfWidth = 0.28f;
    /// <summary>Share of the free rectangle kept empty round its edges.</summary>
    public float margin = 0.06f;
    /// <summary>Where in the room it has the camera stands, from its lowest (0) to its highest (1) place
    /// that still shows both bodies.</summary>
    public float highShare = 0.55f;
    /// <summary>Time constant of the easing, seconds: slow enough to follow with the eye.</summary>
    public float easeTime = 0.3f;
    /// <summary>True when something of the ring (a rope) stands on the sight line from the camera to a point
    /// of a fighter; the scene gives it. While it does, the camera takes the highest place of its room, so
    /// the view looks down past the strand.</summary>
    public Func<Vector3, Vector3, bool> sightBlocked;
    /// <summary>Seconds to go from the usual height to the highest place and back.</summary>
    public float raiseTime = 0.6f;
    /// <summary>0 the usual height, 1 the highest place that still shows both bodies.</summary>
    public float Raise { get; private set; }

    /// <summary>The free rectangle of the last frame, in screen fractions (0..1, y down).</summary>
    public Rect FreeArea { get; private set; } = new(0, 0, 1, 1);
    public bool Framing { get; private set; }

    readonly Vector3[] points = new Vector3[8];
    ComboSideCamera sideCamera;

    public override void LateUpdate()
    {
        Framing = false;
        if (cam == null || director == null || !InFreeFight(out var a, out var b)) return;
        var screen = Input.Device.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        var camComp = cam.gameObject.GetComponent<Camera>();
        if (camComp == null) return;
        FreeArea = FreeOf(screen);
        bool blocked = sightBlocked != null && (Blocked(a) || Blocked(b));
        Raise = Math.Clamp(Raise + (blocked ? 1f : -1f) * Time.unscaledDeltaTime / MathF.Max(raiseTime, 1e-3f), 0f, 1f);
        var want = Solve(a, b, cam.rotation, camComp.fieldOfView, screen.X / screen.Y, FreeArea);
        if (want is not Vector3 world) return;
        var parent = cam.Parent;
        var local = parent != null ? parent.InverseTransformPoint(world) : world;
        float k = 1f - MathF.Exp(-Time.unscaledDeltaTime / MathF.Max(easeTime, 1e-3f));
        cam.localPosition += (local - cam.localPosition) * k;
        // In the free fight the camera looks the way its rig does. A shot that took the camera over and handed
        // it back turned (a paired move's view that began while an intro shot had it) would otherwise show the
        // whole fight from another side than the rig chose, one fighter in front of the other.
        if (cam.localRotation != Quaternion.Identity)
            cam.localRotation = CameraRig.AngleBetween(cam.localRotation, Quaternion.Identity) < 0.05f
                ? Quaternion.Identity : Quaternion.Normalize(Quaternion.Slerp(cam.localRotation, Quaternion.Identity, k));
        Framing = true;
        // the post check of the fighters' camera trackers looks along the line the camera really has
        var mid = (a.position + b.position) * 0.5f;
        var back = cam.position - mid; back.Y = 0f;
        float reach = back.Length();
        TellReach(a, reach);
        TellReach(b, reach);
    }

    static void TellReach(Transform fighter, float reach)
    {
        var aim = fighter.gameObject.GetComponent<User_Stats>()?.CameraTracker?.gameObject.GetComponent<CameraTrackerAim>();
        if (aim != null) aim.viewDistance = reach;
    }

    static readonly string[] SightBones = { "Hips", "Chest", "Head" };

    bool Blocked(Transform body)
    {
        var eye = cam.position;
        foreach (var bone in SightBones)
        {
            var t = body.FindDeep(bone);
            if (t != null && sightBlocked(eye, t.position)) return true;
        }
        return false;
    }

    bool InFreeFight(out Transform player, out Transform enemy)
    {
        player = enemy = null;
        var d = director;
        if (!d.RoundStarted || d.RoundEnded || d.MatchEnded) return false;
        if (d.CinemeticStart && !d.ShowCam3) return false;
        // a paired move has its own camera while the doubles play it; the combo flag itself outlasts the
        // move by seconds in which the fighters are back and fighting, and those frames are framed
        var lm = LevelManager.level_Manager;
        if (Alive(lm) && (Shown(lm.CurrentComboPlayer) || Shown(lm.CurrentComboEnemy))) return false;
        sideCamera ??= FindObjectOfType<ComboSideCamera>();
        if (Alive(sideCamera) && sideCamera.Active) return false;
        var cm = ComboManager.cm_Instance;
        if (Alive(cm) && !string.IsNullOrEmpty(cm.winnerPerson)) return false;
        player = d.LocalPlayer; enemy = d.Enemy;
        return player != null && enemy != null && player.gameObject.activeInHierarchy && enemy.gameObject.activeInHierarchy;
    }

    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;

    /// <summary>Fills the covers now if they were not yet (the scene calls it once every part is built, so the
    /// first framed frame of the fight only reads them).</summary>
    public void GatherCovers()
    {
        if (gatherCovers != null) { var g = gatherCovers; gatherCovers = null; g(this); }
    }

    /// <summary>The screen minus the HUD's covers shown now, in screen fractions (y down); other shots that
    /// must keep the fighters clear of the HUD (the tag call's) ask it too.</summary>
    public Rect FreeOf(Vector2 screen)
    {
        GatherCovers();
        float top = 0f, left = 0f, right = 1f, bottom = 1f;
        foreach (var r in topCovers)
            if (r != null && r.gameObject.activeInHierarchy) top = MathF.Max(top, r.screenRect.yMax / screen.Y);
        foreach (var r in sideCovers)
        {
            if (r == null || !r.gameObject.activeInHierarchy) continue;
            var s = r.screenRect;
            if (s.yMax / screen.Y <= top) continue;   // inside the top band, which is kept clear already
            if (s.center.X >= screen.X / 2f) right = MathF.Min(right, s.xMin / screen.X);
            else left = MathF.Max(left, s.xMax / screen.X);
        }
        foreach (var r in bottomCovers)
            if (r != null && r.gameObject.activeInHierarchy) bottom = MathF.Min(bottom, r.screenRect.yMin / screen.Y);
        top = Math.Clamp(top, 0f, 0.6f);
        right = Math.Clamp(right, 0.4f, 1f);
        left = Math.Clamp(left, 0f, right - 0.3f);
        bottom = Math.Clamp(bottom, top + 0.3f, 1f);
        return Rect.MinMax(left, top, right, bottom);
    }

    /// <summary>Where the camera, turned by <paramref name="rotation"/>, sees both bodies inside
    /// <paramref name="free"/>: the nearest such place from <see cref="minDistance"/> out, centred on the
    /// pair; null when even <see cref="maxDistance"/> does not fit them.</summary>
    public Vector3? Solve(Transform a, Transform b, Quaternion rotation, float fovDegrees, float aspect, Rect free)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        // each body's four corners: feet and head height, either side (in this order)
        for (int n = 0; n < 8; n++)
        {
            var p = (n < 4 ? a : b).position;
            float h = (n & 2) == 0 ? 0f : bodyHeight, s = (n & 1) == 0 ? -1f : 1f;
            points[n] = p + new Vector3(0, h, 0) + r * (s * bodyHalfWidth);
        }
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;

        float ty = MathF.Tan(fovDegrees * MathX.Deg2Rad / 2f), tx = ty * aspect;
        // the free rectangle in view coordinates (-1..1, y up), shrunk by the margin
        float mx = margin * free.width, my = margin * free.height;
        float x0 = 2f * (free.xMin + mx) - 1f, x1 = 2f * (free.xMax - mx) - 1f;
        float y0 = 1f - 2f * (free.yMax - my), y1 = 1f - 2f * (free.yMin + my);
        for (float dist = minDistance; dist <= maxDistance + 1e-3f; dist += 0.1f)
        {
            float aLo = float.MinValue, aHi = float.MaxValue, bLo = float.MinValue, bHi = float.MaxValue;
            bool ok = true;
            foreach (var p in points)
            {
                var q = p - centre;
                float z = Vector3.Dot(q, f) + dist;
                if (z < 0.3f) { ok = false; break; }
                float qx = Vector3.Dot(q, r), qy = Vector3.Dot(q, u);
                // x0 <= (qx - sideways) / (z tx) <= x1, and the same upwards
                aLo = MathF.Max(aLo, qx - x1 * z * tx); aHi = MathF.Min(aHi, qx - x0 * z * tx);
                bLo = MathF.Max(bLo, qy - y1 * z * ty); bHi = MathF.Min(bHi, qy - y0 * z * ty);
            }
            if (!ok || aLo > aHi || bLo > bHi) continue;
            // sideways: the pair in the middle of the free screen; upwards: high in the room there is, so the
            // view looks down over the ropes rather than through them
            float high = highShare + (1f - highShare) * Raise;
            float side = (aLo + aHi) / 2f, up = bLo + high * (bHi - bLo);
            return centre - f * dist + r * side + u * up;
        }
        return null;
    }
}
