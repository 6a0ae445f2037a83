using System.Numerics;
using Engine;
using Game.match;

namespace Game.cameras;

/// <summary>The tag call's own shot. When a side calls its partner the match camera glides to a wide view of the
/// call (the caller's corner, the partner outside and the opponent), holds it while the call runs, and when the
/// partner is in glides back over <see cref="returnTime"/> to wherever the follow rig, the framing or a move's
/// camera would have it, so the hand-back never jumps.
///
/// It lays its pose over the others' and takes it off again: each frame it remembers the camera's pose as the
/// others left it, and puts that back in its Update, before they look at the camera again. So it must be made
/// after every part that writes the match camera, to have the last word in LateUpdate.</summary>
public sealed class TagCallCamera : Component
{
    public Transform cam;
    public ComboManager combo;
    /// <summary>The knock-out's close-up takes the camera from any other shot.</summary>
    public RoundEndCamera roundEnd;
    /// <summary>Scale of the shot's offset (the bodies' scale: the targets are framed for full-size bodies).</summary>
    public float frameScale = 1f;
    /// <summary>Height of the shot's frame above the mat: the targets look out almost level, and from mat height
    /// the near ropes and apron would fill the lower half of the picture.</summary>
    public float frameLift;
    /// <summary>Seconds to glide into the shot, and back out of it once the partner is in.</summary>
    public float glideTime = 0.8f, returnTime = 2.5f;

    Vector3 fromPos, toPos, shownPos, baseLocalPos;
    Quaternion fromRot = Quaternion.Identity, toRot = Quaternion.Identity, shownRot = Quaternion.Identity, baseLocalRot = Quaternion.Identity;
    float weight, toward = 1f;
    bool holding, applied;

    /// <summary>Share of the view the shot has: 0 off, 1 the whole view.</summary>
    public float Weight => weight;
    /// <summary>A call runs and the shot holds (or glides in).</summary>
    public bool Holding => holding;
    /// <summary>The pose the shot is heading for, world space.</summary>
    public Vector3 TargetPosition => toPos;
    public Quaternion TargetRotation => toRot;

    /// <summary>Turn of the shot's frame: the side of the ring the match is watched from (the identity looks along
    /// +Z). A frame across the line of the call itself would swing the view round to the far stands whenever a
    /// corner is on the near side.</summary>
    public Quaternion frame = Quaternion.Identity;
    /// <summary>Share of the targets' sideways lean that is kept: the whole lean stands the camera off past the ring's
    /// edge, looking along the ropes, when the call's two ends are both on one side.</summary>
    public float lean = 1f;
    /// <summary>The part of the screen the HUD leaves free (screen fractions, y down), or null for the whole
    /// screen: the shot slides (and if need be steps back) until both ends of the call stand inside it, so the
    /// opponent is never behind the action buttons.</summary>
    public Func<Vector2, Rect> freeArea;
    /// <summary>Heights above each end's feet that must show, world units.</summary>
    public float fitLow = 0.1f, fitHigh = 1.2f;

    /// <summary>Starts the shot: <paramref name="localPos"/> and <paramref name="localEuler"/> (degrees) are given in
    /// <see cref="frame"/>, centred between <paramref name="playerSide"/> and <paramref name="enemySide"/>,
    /// <see cref="frameLift"/> above the higher one (the mat, when one end waits on the floor outside).</summary>
    public void Glide(Vector3 localPos, Vector3 localEuler, Vector3 playerSide, Vector3 enemySide)
    {
        if (cam == null) return;
        var mid = (playerSide + enemySide) * 0.5f;
        mid.Y = MathF.Max(playerSide.Y, enemySide.Y) + frameLift;
        var basis = frame;
        var pos = mid + Vector3.Transform(new Vector3(localPos.X * lean, localPos.Y, localPos.Z) * frameScale, basis);
        var rot = Quaternion.Normalize(basis * MathX.FromEuler(localEuler));
        pos = Fit(pos, rot, playerSide, enemySide);
        if (weight > 0f)
        {
            // a new call while the last shot still shows: move the shot itself from what is on screen
            fromPos = shownPos; fromRot = shownRot;
            weight = 1f; toward = 0f;
        }
        else { fromPos = pos; fromRot = rot; toward = 1f; }
        toPos = pos; toRot = rot;
        holding = true;
    }

    /// <summary>The nearest place to <paramref name="pos"/> (sideways and up, then stepping back along the view)
    /// from which both ends show inside the free screen; <paramref name="pos"/> itself when that is so already
    /// or nothing within reach does it.</summary>
    Vector3 Fit(Vector3 pos, Quaternion rot, Vector3 a, Vector3 b)
    {
        var camComp = cam.gameObject.GetComponent<Camera>();
        var screen = Input.Device?.ScreenSize ?? Vector2.Zero;
        if (freeArea == null || camComp == null || screen.X <= 0 || screen.Y <= 0) return pos;
        var free = freeArea(screen);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        float ty = MathF.Tan(camComp.fieldOfView * MathX.Deg2Rad / 2f), tx = ty * screen.X / screen.Y;
        const float margin = 0.04f;
        float x0 = 2f * (free.xMin + margin * free.width) - 1f, x1 = 2f * (free.xMax - margin * free.width) - 1f;
        float y0 = 1f - 2f * (free.yMax - margin * free.height), y1 = 1f - 2f * (free.yMin + margin * free.height);
        Span<Vector3> points = stackalloc Vector3[4];
        points[0] = a + new Vector3(0, fitLow, 0); points[1] = a + new Vector3(0, fitHigh, 0);
        points[2] = b + new Vector3(0, fitLow, 0); points[3] = b + new Vector3(0, fitHigh, 0);
        for (float back = 0f; back <= 3f + 1e-3f; back += 0.1f)
        {
            var at = pos - f * back;
            float sLo = float.MinValue, sHi = float.MaxValue, tLo = float.MinValue, tHi = float.MaxValue;
            bool ok = true;
            foreach (var p in points)
            {
                var q = p - at;
                float z = Vector3.Dot(q, f);
                if (z < 0.3f) { ok = false; break; }
                float qx = Vector3.Dot(q, r), qy = Vector3.Dot(q, u);
                sLo = MathF.Max(sLo, qx - x1 * z * tx); sHi = MathF.Min(sHi, qx - x0 * z * tx);
                tLo = MathF.Max(tLo, qy - y1 * z * ty); tHi = MathF.Min(tHi, qy - y0 * z * ty);
            }
            if (!ok || sLo > sHi || tLo > tHi) continue;
            // the least move that does it keeps the shot as composed
            return at + r * Math.Clamp(0f, sLo, sHi) + u * Math.Clamp(0f, tLo, tHi);
        }
        return pos;
    }

    public override void Update()
    {
        if (!applied || cam == null) return;
        cam.localPosition = baseLocalPos;
        cam.localRotation = baseLocalRot;
        applied = false;
    }

    public override void LateUpdate()
    {
        if (cam == null) return;
        if (roundEnd != null && roundEnd.Gliding) { weight = 0f; holding = false; return; }
        if (holding && !(Alive(combo) && combo.TagRunning)) holding = false; // the partner is in: hand back
        float dt = Time.deltaTime;
        weight = MathX.Clamp01(weight + (holding ? dt / MathF.Max(glideTime, 1e-3f) : -dt / MathF.Max(returnTime, 1e-3f)));
        toward = MathX.MoveTowards(toward, 1f, dt / MathF.Max(glideTime, 1e-3f));
        if (weight <= 0f) return;

        baseLocalPos = cam.localPosition; baseLocalRot = cam.localRotation;
        applied = true;
        float s = MathX.SmoothStep(0f, 1f, toward), u = MathX.SmoothStep(0f, 1f, weight);
        var heldPos = Vector3.Lerp(fromPos, toPos, s);
        var heldRot = Quaternion.Slerp(fromRot, toRot, s);
        cam.position = Vector3.Lerp(cam.position, heldPos, u);
        cam.rotation = Quaternion.Normalize(Quaternion.Slerp(cam.rotation, heldRot, u));
        shownPos = cam.position; shownRot = cam.rotation;
    }
}
