using System.Numerics;
using Content.Animation;
using Engine;

namespace Content.Characters;

/// <summary>What the factory built on a fighter: its look, proportions, bones and impact markers.
/// Scene builders read the markers to wire the hit effects.</summary>
public sealed class WrestlerBody : Component
{
    public WrestlerLook look;
    public RigLayout layout;
    /// <summary>The scaled object between the fighter's root and its "Hips".</summary>
    public Transform body;
    public Dictionary<string, Transform> bones;
    public Transform leftHandHit, rightHandHit, leftFootHit, rightFootHit;

    public Transform Bone(string name) => bones.TryGetValue(name, out var t) ? t : null;

    /// <summary>Shows a pose directly on the bones (only meaningful without a running animator).</summary>
    public void ApplyPose(Pose pose) => pose.ApplyTo(bones, layout);
}

/// <summary>Builds a complete wrestler: root object (origin on the floor, facing +Z), skeleton, body
/// and an <see cref="Animator"/> with the free-fight controller. Gameplay components are left to the
/// scene that uses it.</summary>
public static class WrestlerFactory
{
    public static GameObject Create(World w, WrestlerLook look, string objectName = null, Vector3 position = default,
        Quaternion? rotation = null, AnimatorController controller = null, float scale = 1f)
    {
        w.MakeCurrent();
        var layout = new RigLayout(look.build);
        var root = new GameObject(objectName ?? look.ringName, w);
        root.transform.position = position;
        root.transform.rotation = rotation ?? Quaternion.Identity;
        // The whole body (bones, hit points, root motion) follows the root's scale.
        root.transform.localScale = new Vector3(scale);

        var body = new GameObject("Body", root.transform, new Vector3(0, layout.bodyLift * layout.scale, 0));
        body.transform.localScale = new Vector3(layout.scale);
        var bones = WrestlerRig.Build(body.transform, layout);
        BodyGenerator.Dress(bones, layout, look);
        // blob shadow radii are world sizes: shrink them with the body
        if (scale != 1f)
            foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(true)) mr.shadowRadius *= scale;

        var info = root.AddComponent<WrestlerBody>();
        info.look = look; info.layout = layout; info.body = body.transform; info.bones = bones;
        info.leftHandHit = body.transform.FindDeep(RigBones.LeftHandHit);
        info.rightHandHit = body.transform.FindDeep(RigBones.RightHandHit);
        info.leftFootHit = body.transform.FindDeep(RigBones.LeftFootHit);
        info.rightFootHit = body.transform.FindDeep(RigBones.RightFootHit);

        // An upright kinematic capsule that follows the body: triggers (the ring's volumes) and thrown pieces
        // see the wrestler; nothing physical ever moves it.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f; capsule.height = 1.9f; capsule.center = new Vector3(0, 0.95f, 0);
        capsule.layer = Content.Arena.ArenaHandle.FighterLayer;
        root.AddComponent<Rigidbody>().isKinematic = true;

        var anim = root.AddComponent<Animator>();
        anim.applyRootMotion = true;
        anim.runtimeAnimatorController = controller ?? FighterControllers.singlePlayerAnimator;
        return root;
    }
}
