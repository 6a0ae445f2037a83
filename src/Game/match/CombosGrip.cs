using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>Puts a combo double's hands on its partner's body while the move's clip says it holds on: the
/// clip's curves "GripL" / "GripR" give each hand's weight and "GripLBone" / "GripRBone" which part it holds
/// (0 chest, 1 waist, 2 neck, 3 left thigh, 4 right thigh). Authored arms bring the hands close; the hand
/// goal closes the last gap whatever the two builds are, so a hold never floats off the body.</summary>
public sealed class CombosGrip : Component
{
    /// <summary>How far the palm stays off the bone line (about the body's half thickness).</summary>
    public float surface = 0.13f;
    /// <summary>Whom the hands hold; unset, the other current double of the match.</summary>
    public GameObject partner;

    Animator anim;
    static readonly string[][] Parts =
    {
        new[] { "Chest", "Neck" }, new[] { "Hips", "Spine" }, new[] { "Neck", "Head" },
        new[] { "LeftUpperLeg", "LeftLowerLeg" }, new[] { "RightUpperLeg", "RightLowerLeg" },
    };

    public override void Awake() => anim = GetComponent<Animator>();

    GameObject Partner() => partner != null ? partner : LevelManager.ComboPartnerOf(gameObject);

    public override void OnAnimatorIK(int layer)
    {
        if (anim == null || layer != 0) return;
        float wl = anim.GetFloat(AnimParams.GripL), wr = anim.GetFloat(AnimParams.GripR);
        if (wl <= 0.01f && wr <= 0.01f) return;
        var partner = Partner();
        if (partner == null || !partner.activeInHierarchy) return;
        Hold(AvatarIKGoal.LeftHand, "LeftHand", wl, anim.GetFloat(AnimParams.GripLBone), partner);
        Hold(AvatarIKGoal.RightHand, "RightHand", wr, anim.GetFloat(AnimParams.GripRBone), partner);
    }

    void Hold(AvatarIKGoal goal, string handBone, float weight, float part, GameObject partner)
    {
        if (weight <= 0.01f) return;
        var hand = anim.GetBoneTransform(handBone);
        var names = Parts[Math.Clamp((int)MathF.Round(part), 0, Parts.Length - 1)];
        var a = partner.transform.FindDeep(names[0]); var b = partner.transform.FindDeep(names[1]);
        if (hand == null || a == null || b == null) return;
        var target = SurfacePoint(a.position, b.position, hand.position, surface);
        anim.SetIKPosition(goal, target);
        anim.SetIKPositionWeight(goal, MathX.Clamp01(weight));
    }

    /// <summary>The point on a capsule around the segment a-b nearest to <paramref name="from"/>.</summary>
    public static Vector3 SurfacePoint(Vector3 a, Vector3 b, Vector3 from, float radius)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(from - a, ab) / ab.LengthSquared(), 0.15f, 0.85f);
        var on = a + ab * t;
        var off = from - on;
        return off.LengthSquared() < 1e-8f ? on : on + Vector3.Normalize(off) * radius;
    }
}
