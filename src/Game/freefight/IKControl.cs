using Engine;

namespace Game.freefight;

/// <summary>Bends a fighter's hands (and optionally its gaze) towards targets. The weight creeps in
/// slowly and drops out fast, so a reach looks deliberate and a release looks snappy.</summary>
public class IKControl : Component
{
    public float WeightValue;
    public Animator animator;
    public bool ikActive;
    public Transform rightHandObj;
    public Transform leftHandObj;
    public Transform lookObj;

    public override void Start() => animator = GetComponent<Animator>();

    public override void Update()
    {
        if (ikActive)
        {
            if (WeightValue < 1f) WeightValue += 0.02f;
            else WeightValue = 1f;
        }
        else
        {
            if (WeightValue > 0f) WeightValue -= 0.4f;
            else WeightValue = 0f;
        }
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        if (lookObj != null)
        {
            animator.SetLookAtWeight(WeightValue * 0.3f);
            animator.SetLookAtPosition(lookObj.position);
        }
        if (rightHandObj != null) Goal(AvatarIKGoal.RightHand, rightHandObj);
        if (leftHandObj != null) Goal(AvatarIKGoal.LeftHand, leftHandObj);
    }

    void Goal(AvatarIKGoal goal, Transform target)
    {
        animator.SetIKPositionWeight(goal, WeightValue);
        animator.SetIKRotationWeight(goal, WeightValue);
        animator.SetIKPosition(goal, target.position);
        animator.SetIKRotation(goal, target.rotation);
    }
}
