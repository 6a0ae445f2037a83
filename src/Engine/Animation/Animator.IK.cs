using System.Numerics;

namespace Engine;

// IK goals set by components, and the limb and look-at solvers that apply them after posing.
public partial class Animator
{
    // ---------------- IK goals ----------------
    // Goals are in world space and apply to the pose of the frame they were set in (set them from OnAnimatorIK,
    // which the animator calls after posing, or earlier in the frame); their weights drop to 0 after use.

    Vector3[] ikPos = new Vector3[4];
    Quaternion[] ikRot = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    float[] ikPosW = new float[4], ikRotW = new float[4];
    Vector3 lookAtPos;
    float lookAtWeight, lookAtBody, lookAtHead = 1f, lookAtClamp = 0.5f;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => ikPos[(int)goal] = position;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => ikPosW[(int)goal] = MathX.Clamp01(weight);
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => ikRot[(int)goal] = rotation;
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => ikRotW[(int)goal] = MathX.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPos[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPosW[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRot[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotW[(int)goal];
    public void SetLookAtPosition(Vector3 position) => lookAtPos = position;
    /// <summary>Look-at by the neck and head, turning up to 90°.</summary>
    public void SetLookAtWeight(float weight) => SetLookAtWeight(weight, 0f, 1f, 0f, 0.5f);
    /// <summary>Look-at with the share of the chest (body) and of the head, and how far it may turn: clamp 0 lets
    /// it turn all the way round, 0.5 up to 90° from the pose's forward, 1 not at all.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = MathX.Clamp01(weight); lookAtBody = MathX.Clamp01(bodyWeight); lookAtHead = MathX.Clamp01(headWeight); lookAtClamp = MathX.Clamp01(clampWeight);
    }

    // ---------------- IK ----------------

    // this object's components that answer OnAnimatorIK, in their order, and the component list they came from
    Component[] ikReceivers = Array.Empty<Component>();
    int ikReceiverCount, ikStamp;
    GameObject ikFor;

    void RunIK()
    {
        for (int li = 0; li < layers.Length; li++)
        {
            if (li > 0 && !layers[li].def.ikPass) continue;
            var go = gameObject;
            if (!ReferenceEquals(ikFor, go) || ikStamp != go.componentsStamp) FindIKReceivers(go);
            if (ikReceiverCount > 0 && !CallIK(li)) return;
        }
        // without bones no goal can move anything (a crowd block, a prop)
        if (!anyBone || bones.Length < Bones.All.Length) { Array.Clear(ikPosW); Array.Clear(ikRotW); lookAtWeight = 0f; return; }
        SolveLimb(AvatarIKGoal.LeftHand, 5, 6, 7, new Vector3(-0.5f, -1f, -0.6f));
        SolveLimb(AvatarIKGoal.RightHand, 8, 9, 10, new Vector3(0.5f, -1f, -0.6f));
        SolveLimb(AvatarIKGoal.LeftFoot, 11, 12, 13, new Vector3(0f, 0f, 1f));
        SolveLimb(AvatarIKGoal.RightFoot, 14, 15, 16, new Vector3(0f, 0f, 1f));
        LookAt();
        // goals hold for one frame: whoever wants them sets them again (normally from OnAnimatorIK), so a
        // component that stops asking lets go of the hand
        Array.Clear(ikPosW); Array.Clear(ikRotW);
        lookAtWeight = 0f;
    }

    void FindIKReceivers(GameObject go)
    {
        var comps = go.components;
        Array.Clear(ikReceivers);
        ikReceiverCount = 0;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].hooks & TickHooks.AnimatorIK) != 0 && comps[i] != this)
            {
                if (ikReceiverCount == ikReceivers.Length) Array.Resize(ref ikReceivers, Math.Max(4, ikReceivers.Length * 2));
                ikReceivers[ikReceiverCount++] = comps[i];
            }
        ikFor = go; ikStamp = go.componentsStamp;
    }

    /// <summary>Calls OnAnimatorIK(layer) on the object's components that answer it, in their order: each one
    /// that was there when the walk began and still is. One added during the walk waits for the next walk; one
    /// taken off is not called, and the others still are. False when this animator went with its object.</summary>
    bool CallIK(int layer)
    {
        var go = gameObject;
        var receivers = ikReceivers;
        int n = ikReceiverCount;
        for (int k = 0; k < n; k++)
        {
            var c = receivers[k];
            if (c.IsDestroyed || !c.enabled || c.gameObject != go) continue;
            long mark = go.world.Allocations?.Begin() ?? 0;
            try { c.OnAnimatorIK(layer); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.OnAnimatorIK on {go.name}"); }
            go.world.Allocations?.End("OnAnimatorIK", c.GetType(), mark);
            if (destroyedOrGone) return false;
        }
        return true;
    }

    void SolveLimb(AvatarIKGoal goal, int upper, int lower, int end, Vector3 hintLocal)
    {
        int g = (int)goal;
        float pw = ikPosW[g], rw = ikRotW[g];
        if (pw <= 0f && rw <= 0f) return;
        Transform ut = bones[upper], lt = bones[lower], et = bones[end];
        if (ut == null || lt == null || et == null) return;
        written[upper] = written[lower] = written[end] = true; // reset to the pose every frame before solving
        if (pw > 0f)
        {
            var hint = Vector3.Transform(hintLocal, transform.rotation);
            var c = et.position;
            var target = Vector3.Lerp(c, ikPos[g], pw);
            TwoBoneIK.Solve(ut, lt, et, target, hint);
        }
        if (rw > 0f) et.rotation = Quaternion.Slerp(et.rotation, Quaternion.Normalize(ikRot[g]), rw);
    }

    void LookAt()
    {
        if (lookAtWeight <= 0f) return;
        var head = bones[4];
        if (head == null) return;
        // the head's forward: its rotation relative to the rest pose, applied to this object's forward
        var fwd = Vector3.Transform(Vector3.UnitZ, head.rotation * Quaternion.Inverse(headRestRel));
        var want = lookAtPos - head.position;
        if (want.LengthSquared() < 1e-8f) return;
        want = Vector3.Normalize(want);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(fwd, want), -1f, 1f));
        var axis = Vector3.Cross(fwd, want);
        if (angle < 1e-4f || axis.LengthSquared() < 1e-10f) return;
        axis = Vector3.Normalize(axis);
        float turn = MathF.Min(angle, MathF.PI * (1f - lookAtClamp)) * lookAtWeight;
        // the chest takes the body's share, then the neck and the head split the rest; turns about one
        // world axis add up, so the head ends up turned by the whole amount
        float chestTurn = turn * lookAtBody * 0.5f;
        float rest = (turn - chestTurn) * lookAtHead;
        float neckTurn = rest * 0.4f;
        Turn(2, axis, chestTurn);
        Turn(3, axis, neckTurn);
        Turn(4, axis, rest - (bones[3] != null ? neckTurn : 0f));
    }

    void Turn(int id, Vector3 axis, float radians)
    {
        var bone = bones[id];
        if (bone == null || radians == 0f) return;
        written[id] = true; // from now on the animator resets it every frame, so turns never pile up
        bone.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, radians) * bone.rotation);
    }
}
