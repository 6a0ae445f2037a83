using System.Numerics;
using Engine;
using Game.match;

namespace Game.cameras;

/// <summary>Frames a paired move side-on: while the doubles play a combo the match camera blends from
/// where the follow rig puts it to a view across the line between the doubles (the player's on the left),
/// close enough to read the holds, and blends back when the fighters return. Runs after the rig.</summary>
public sealed class ComboSideCamera : Component
{
    public Transform cam;
    public ComboManager combo;
    public RoundEndCamera roundEnd;
    /// <summary>The tag call has its own shot while the doubles walk and climb in.</summary>
    public TagCallCamera tagCall;
    /// <summary>The director, whose intro shots own the camera until the fight's own view is shown.</summary>
    public Game.freefight.FKManage director;
    /// <summary>Camera offset in the pair's frame (right, up, back) and the point it looks at above the midpoint.</summary>
    public Vector3 offset = new(2.3f, 2.0f, -4.4f), lookAbove = new(0f, 0.75f, 0f);
    public float blendTime = 0.45f;
    /// <summary>Half the distance between the ring posts (world); the view swings to the other diagonal of
    /// the pair when a post would stand between it and the holds. 0 = never swing.</summary>
    public float postHalf;
    float weight, side = 1f;
    /// <summary>True while this camera has any share of the view (blending in, holding or blending out).</summary>
    public bool Active => weight > 0f;
    /// <summary>True while this camera's view all but fills the screen (the rig's own view shows through
    /// at most a few percent of the blend).</summary>
    public bool Covers => weight >= 0.9f;
    Vector3 restPos;
    Quaternion restRot = Quaternion.Identity;

    public override void LateUpdate()
    {
        if (cam == null || !Alive(combo)) return;
        var lm = LevelManager.level_Manager;
        var p = Alive(lm) ? lm.CurrentComboPlayer : null;
        var e = Alive(lm) ? lm.CurrentComboEnemy : null;
        bool on = p != null && e != null && p.activeSelf && e.activeSelf && !string.IsNullOrEmpty(combo.comboPerson)
                  && (roundEnd == null || !roundEnd.Gliding) && (tagCall == null || !combo.TagRunning)
                  && !(Alive(director) && director.CinemeticStart && !director.ShowCam3);
        if (weight <= 0f && on)
        {
            restPos = cam.localPosition; restRot = cam.localRotation;
            side = ClearerSide(p.transform.position, e.transform.position);
        }
        // start from where the rig alone would have the camera this frame
        if (weight > 0f) { cam.localPosition = restPos; cam.localRotation = restRot; }
        weight = MathX.MoveTowards(weight, on ? 1f : 0f, Time.deltaTime / MathF.Max(blendTime, 1e-3f));
        if (weight <= 0f || p == null || e == null) return;
        var a = p.transform.position; var b = e.transform.position;
        var mid = (a + b) * 0.5f;
        mid.Y = MathF.Min(a.Y, b.Y);
        var basis = RoundEndCamera.PairBasis(a, b);
        var pos = mid + Vector3.Transform(new Vector3(offset.X * side, offset.Y, offset.Z), basis);
        var rot = MathX.LookRotation(mid + lookAbove - pos);
        float u = MathX.SmoothStep(0f, 1f, weight);
        cam.position = Vector3.Lerp(cam.position, pos, u);
        cam.rotation = Quaternion.Slerp(cam.rotation, rot, u);
    }

    /// <summary>+1 keeps the authored diagonal, -1 mirrors it across the pair (the player stays on the left):
    /// whichever keeps the ring posts farther from the line of sight to the pair's midpoint.</summary>
    float ClearerSide(Vector3 a, Vector3 b)
    {
        if (postHalf <= 0f) return 1f;
        var mid = (a + b) * 0.5f;
        var basis = RoundEndCamera.PairBasis(a, b);
        float Clearance(float sx)
        {
            var eye = mid + Vector3.Transform(new Vector3(offset.X * sx, offset.Y, offset.Z), basis);
            var e2 = new Vector2(eye.X, eye.Z); var m2 = new Vector2(mid.X, mid.Z);
            float best = float.MaxValue;
            for (int c = 0; c < 4; c++)
            {
                var post = new Vector2(c is 1 or 2 ? postHalf : -postHalf, c >= 2 ? postHalf : -postHalf);
                var seg = m2 - e2;
                float t = Math.Clamp(Vector2.Dot(post - e2, seg) / MathF.Max(seg.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(post, e2 + seg * t));
            }
            return best;
        }
        return Clearance(-1f) > Clearance(1f) + 0.05f ? -1f : 1f;
    }
}
