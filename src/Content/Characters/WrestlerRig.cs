using System.Numerics;
using Engine;

namespace Content.Characters;

/// <summary>Builds the shared skeleton under a fighter's root object.</summary>
public static class WrestlerRig
{
    /// <summary>Creates the bones (named as <see cref="RigBones"/>) under <paramref name="root"/> in the
    /// rest pose, plus the four impact markers on the fists and boots. Returns the bones by name.</summary>
    public static Dictionary<string, Transform> Build(Transform root, RigLayout layout)
    {
        var bones = new Dictionary<string, Transform>();
        foreach (var (bone, parent) in RigBones.Hierarchy)
        {
            var p = parent == null ? root : bones[parent];
            var go = new GameObject(bone, p, layout.Offset(bone));
            bones[bone] = go.transform;
        }
        const float s = 1f;
        new GameObject(RigBones.LeftHandHit, bones[RigBones.LeftHand], new Vector3(0, -layout.hand * 0.6f, 0.02f * s));
        new GameObject(RigBones.RightHandHit, bones[RigBones.RightHand], new Vector3(0, -layout.hand * 0.6f, 0.02f * s));
        new GameObject(RigBones.LeftFootHit, bones[RigBones.LeftFoot], new Vector3(0, -layout.ankleHeight * 0.5f, layout.footLength * 0.6f));
        new GameObject(RigBones.RightFootHit, bones[RigBones.RightFoot], new Vector3(0, -layout.ankleHeight * 0.5f, layout.footLength * 0.6f));
        return bones;
    }

    /// <summary>Puts every bone back in the rest pose.</summary>
    public static void ResetPose(Dictionary<string, Transform> bones, RigLayout layout)
    {
        foreach (var (name, t) in bones)
        {
            t.localPosition = layout.Offset(name);
            t.localRotation = Quaternion.Identity;
        }
    }
}
