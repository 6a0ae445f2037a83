using System.Numerics;
using Engine;
using Game.match;

namespace Game.cameras;

/// <summary>The round-end glide of the match camera: from wherever it is to a close-up given in the frame of
/// the two doubles (side-on to them, the player's on the left, at mat height), then held there for the rest
/// of the match. It runs after the rig and the director have placed the camera, so it has the last word.</summary>
public sealed class RoundEndCamera : Component
{
    public Transform cam;
    /// <summary>Height of the close-up's frame above the mat.</summary>
    public float frameLift = 0.7f;
    /// <summary>Scale of the close-up's offset from the pair (the bodies' scale).</summary>
    public float frameScale = 1f;
    Vector3 fromPos, toPos;
    Quaternion fromRot, toRot;
    float elapsed = -1f, duration = 1f;

    public bool Gliding => elapsed >= 0f;

    public void Glide(Vector3 localPos, Vector3 localEuler, float seconds)
    {
        if (cam == null) return;
        var lm = LevelManager.level_Manager;
        var p = Alive(lm) ? lm.CurrentComboPlayer : null;
        var e = Alive(lm) ? lm.CurrentComboEnemy : null;
        if (p == null || e == null) return;
        var a = p.transform.position; var b = e.transform.position;
        var mid = (a + b) * 0.5f;
        // the close-up's frame sits at a standing fighter's belly height between the two
        mid.Y = MathF.Min(a.Y, b.Y) + frameLift;
        var basis = PairBasis(a, b);
        fromPos = cam.position; fromRot = cam.rotation;
        toPos = mid + Vector3.Transform(localPos * frameScale, basis);
        toRot = Quaternion.Normalize(basis * MathX.FromEuler(localEuler));
        duration = MathF.Max(seconds, 0.01f);
        elapsed = 0f;
    }

    /// <summary>A turn whose right is the line from <paramref name="player"/> to <paramref name="enemy"/>: its
    /// forward looks across that line, so the player's side is on the left of a camera using it.</summary>
    public static Quaternion PairBasis(Vector3 player, Vector3 enemy)
    {
        var right = enemy - player; right.Y = 0;
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var f = Vector3.Cross(right, Vector3.UnitY);
        var basis = MathX.LookRotation(f);
        if (Vector3.Dot(Vector3.Transform(Vector3.UnitX, basis), right) < 0) basis = MathX.LookRotation(-f);
        return basis;
    }

    public override void LateUpdate()
    {
        if (elapsed < 0f || cam == null) return;
        elapsed += Time.deltaTime;
        float u = MathX.SmoothStep(0f, 1f, elapsed / duration);
        cam.position = Vector3.Lerp(fromPos, toPos, u);
        cam.rotation = Quaternion.Slerp(fromRot, toRot, u);
    }
}
