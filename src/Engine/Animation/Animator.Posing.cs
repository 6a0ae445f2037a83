using System.Buffers;
using System.Numerics;

namespace Engine;

// Binding bones under the animator and sampling the weighted pose onto them.
public partial class Animator
{
    // ---------------- binding and posing ----------------

    void Bind()
    {
        WritePendingBones(); // the waiting pose refers to the bones and rest pose about to be replaced
        bindDirty = false;
        int n = Bones.Count;
        // A rebind (a controller swapped in, the object shown again: the doubles, many times a match) keeps this
        // animator's buffers, cleared as new; only the first bind, or a copy's, makes them. The old bones and rest
        // pose it reads from are then copies in rented arrays.
        if (bones.Length != n && !AnyBoneUnder(n))
        {
            // no skeleton under it (a crowd block, the camera's pivot): nothing to bind and no buffers to make
            bones = Array.Empty<Transform>(); written = Array.Empty<bool>();
            restRot = outRot = Array.Empty<Quaternion>(); restPos = outPos = Array.Empty<Vector3>();
            anyBone = false;
            headRestRel = Quaternion.Identity;
            BuildMasks();
            return;
        }
        bool reuse = bones.Length == n;
        Transform[] oldBones; Quaternion[] oldRestRot; Vector3[] oldRestPos;
        int oldCount = bones.Length;
        if (reuse)
        {
            oldBones = ArrayPool<Transform>.Shared.Rent(n); Array.Copy(bones, oldBones, n);
            oldRestRot = ArrayPool<Quaternion>.Shared.Rent(n); Array.Copy(restRot, oldRestRot, n);
            oldRestPos = ArrayPool<Vector3>.Shared.Rent(n); Array.Copy(restPos, oldRestPos, n);
            Array.Clear(bones); Array.Clear(written); Array.Clear(restRot); Array.Clear(restPos);
            Array.Clear(outRot); Array.Clear(outPos);
        }
        else
        {
            oldBones = bones; oldRestRot = restRot; oldRestPos = restPos;
            MakeBoneBuffers(n);
        }
        anyBone = false;
        for (int i = 0; i < n; i++)
        {
            var t = transform.FindDeep(Bones.NameOf(i));
            bones[i] = t;
            restRot[i] = Quaternion.Identity;
            if (t == null) continue;
            anyBone = true;
            // keep the rest pose taken when the bone was first bound: by now it may be posed
            int old = Array.IndexOf(oldBones, t, 0, oldCount);
            if (old >= 0) { restRot[i] = oldRestRot[old]; restPos[i] = oldRestPos[old]; }
            else { restRot[i] = t.localRotation; restPos[i] = t.localPosition; }
        }
        if (reuse)
        {
            ArrayPool<Transform>.Shared.Return(oldBones, clearArray: true);
            ArrayPool<Quaternion>.Shared.Return(oldRestRot);
            ArrayPool<Vector3>.Shared.Return(oldRestPos);
        }
        if (controller != null)
            // every clip of every state (a clip met twice marks the same bones again)
            foreach (var l in controller.layers)
                foreach (var st in l.states)
                {
                    MarkWritten(st.clip, n);
                    if (st.blendTree != null) foreach (var c in st.blendTree.children) MarkWritten(c.clip, n);
                }
        headRestRel = RestRelative(Bones.Head);
        BuildMasks();
    }

    bool AnyBoneUnder(int n)
    {
        for (int i = 0; i < n; i++) if (transform.FindDeep(Bones.NameOf(i)) != null) return true;
        return false;
    }

    void MakeBoneBuffers(int n)
    {
        bones = new Transform[n];
        written = new bool[n];
        restRot = new Quaternion[n]; restPos = new Vector3[n];
        outRot = new Quaternion[n]; outPos = new Vector3[n];
        // the sums of a pose worked out at once are made when one is (most animators never need them)
        accRot = Array.Empty<Quaternion>();
    }

    /// <summary>Makes the bone and pose buffers while the body is being built, so its first frame of play
    /// only fills them: a body with a skeleton under it that has none yet. Nothing is bound here (the rest
    /// pose is still taken at the first bind, as always). An animator that has buffers keeps them: its bones
    /// may be waiting on its pose, and a rebind reads the rest pose it took from them.</summary>
    /// <param name="skeleton">The body is known to have a skeleton although none is under it yet (a copy,
    /// whose children are copied after its components).</param>
    void MakeBuffersAhead(bool skeleton = false)
    {
        if (bones.Length != 0 || (!skeleton && transform.ChildCount == 0)) return;
        MakeBoneBuffers(Bones.Count);
        EnsurePoseLayers();
        MakeMasksAhead();
        if (controller == null) return;
        var sizes = controller.DrivenParameters.sizes;
        foreach (var pl in poseLayers) { pl.cur.Reserve(sizes); pl.next.Reserve(sizes); }
    }

    /// <summary>Layers with a mask get theirs sized to the bone buffers (the bind fills them).</summary>
    void MakeMasksAhead()
    {
        if (bones.Length == 0) return;
        foreach (var l in layers)
            if (l.def.mask != null && l.mask == null) l.mask = new bool[bones.Length];
    }

    void EnsurePoseLayers()
    {
        if (poseLayers.Length >= layers.Length) return;
        Array.Resize(ref poseLayers, layers.Length);
        for (int i = 0; i < poseLayers.Length; i++) poseLayers[i] ??= new PoseLayer();
    }

    void MarkWritten(AnimationClip clip, int n)
    {
        if (clip == null) return;
        // the lists themselves, by index: the read-only views would box an enumerator and dispatch every read
        var rot = clip.RotationCurveList;
        for (int i = 0; i < rot.Count; i++) Mark(rot[i].boneId);
        var pos = clip.PositionCurveList;
        for (int i = 0; i < pos.Count; i++) Mark(pos[i].boneId);

        void Mark(int id) { if (id < n && bones[id] != null) written[id] = true; }
    }

    /// <summary>The rest rotation of a bone relative to this object (product of rest rotations up the chain).</summary>
    Quaternion RestRelative(string bone)
    {
        int id = Bones.Id(bone);
        if (id >= bones.Length || bones[id] == null) return Quaternion.Identity;
        var q = Quaternion.Identity;
        for (var t = bones[id]; t != null && t != transform; t = t.Parent)
        {
            int k = Array.IndexOf(bones, t);
            q = (k >= 0 ? restRot[k] : t.localRotation) * q;
        }
        return Quaternion.Normalize(q);
    }

    void BuildMasks()
    {
        WritePendingBones(); // the waiting pose may hold a mask about to be rewritten
        foreach (var l in layers)
        {
            if (l.def.mask == null) { l.mask = null; continue; }
            if (l.mask == null || l.mask.Length != bones.Length) l.mask = bones.Length == 0 ? Array.Empty<bool>() : new bool[bones.Length];
            else Array.Clear(l.mask);
            foreach (var b in l.def.mask) { int id = Bones.Id(b); if (id < l.mask.Length) l.mask[id] = true; }
        }
    }

    // ---------------- posing, written when read ----------------
    // Pose() does not sample: it keeps a copy of what it would sample (each playing layer's clips, their
    // times and weights) and marks the bones as waiting. A waiting bone works out its own pose, by the same
    // arithmetic in the same order as a pose worked out at once, the moment anything reads or writes its
    // transform (a collider, the camera, IK, the renderer) or the animator changes what the copy refers to.
    // Bones nobody reads (most of them in a headless match) are never sampled at all.

    sealed class PoseSlot
    {
        public float weight;
        public int count;
        public AnimationClip[] clips = new AnimationClip[4];
        public float[] weights = new float[4], clipTimes = new float[4];
        int[][] keyHints = new int[4][];

        public void Take(Slot s, float slotWeight)
        {
            weight = slotWeight;
            count = 0;
            if (slotWeight <= 1e-5f) return;
            int n = s.count;
            if (clips.Length < n) { clips = new AnimationClip[n]; weights = new float[n]; clipTimes = new float[n]; Array.Resize(ref keyHints, n); }
            bool loops = s.state.Loops;
            for (int c = 0; c < n; c++)
            {
                var clip = s.ClipAt(c);
                clips[c] = clip; weights[c] = s.weights[c];
                if (clip != null) clipTimes[c] = ClipTime(clip, s.time, loops);
            }
            count = n;
        }

        // where each of a clip's curves found its keys last time (only a hint: any value samples the same)
        /// <summary>Makes the key-search hints the controller's clips will need, while the body is built.</summary>
        public void Reserve(ClipSizes sizes)
        {
            if (sizes.boneCurves == 0) return;
            if (clips.Length < sizes.clipsPerState)
            {
                int n = sizes.clipsPerState;
                clips = new AnimationClip[n]; weights = new float[n]; clipTimes = new float[n]; Array.Resize(ref keyHints, n);
            }
            for (int c = 0; c < keyHints.Length; c++)
                if (keyHints[c] == null || keyHints[c].Length < sizes.boneCurves) keyHints[c] = new int[sizes.boneCurves];
        }

        public int[] KeyHints(int c, AnimationClip clip)
        {
            var h = keyHints[c];
            int n = clip.boneCurveCount;
            if (h == null || h.Length < n) keyHints[c] = h = new int[n];
            return h;
        }
    }

    sealed class PoseLayer
    {
        public bool isBase, inTransition;
        public float weight;
        public bool[] mask;
        public readonly PoseSlot cur = new(), next = new();
    }

    PoseLayer[] poseLayers = Array.Empty<PoseLayer>();
    int poseLayerCount;

    void Pose()
    {
        int n = bones.Length;
        if (n == 0 || !anyBone) return; // nothing to write: sampling the clips would change nothing
        if (layers.Length == 0 || layers[0].cur.state == null)
        {
            // without a base layer the pose builds on the last one: worked out at once, as it always was
            WritePendingBones();
            PoseAtOnce();
            return;
        }
        // bones still waiting on the last pose that this one leaves out get their values first
        for (int i = 0; i < n; i++)
        {
            var t = bones[i];
            if (t != null && t.pendingPose == this && !(written[i] && !t.gameObject.IsDestroyedObject())) WriteBone(t);
        }
        EnsurePoseLayers();
        poseLayerCount = 0;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.cur.state == null) continue;
            float lw = li == 0 ? 1f : l.weight;
            if (lw <= 0f) continue;
            var pl = poseLayers[poseLayerCount++];
            float fw = l.FadeWeight;
            pl.isBase = li == 0; pl.weight = lw; pl.mask = l.mask; pl.inTransition = l.inTransition;
            pl.cur.Take(l.cur, 1f - fw);
            if (l.inTransition) pl.next.Take(l.next, fw);
        }
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (!written[i]) continue;
            var t = bones[i];
            if (t == null || t.gameObject.IsDestroyedObject()) continue;
            // Headless, most bones still wait on this animator from the last frame: the reference is written
            // only when it changes, as every write of it costs a GC barrier.
            var waiting = t.pendingPose;
            if (waiting != this)
            {
                // another animator's bone too (a rig inside a rig): its pose goes in first, as it did before
                waiting?.WriteBone(t);
                t.pendingPose = this;
            }
            t.pendingBone = i;
            any = true;
        }
        // what was read before now looks again, through the waiting bones
        if (any) unchecked { gameObject.World.transformEpoch++; }
    }

    /// <summary>Works out and writes the waiting pose of one bone (called by the bone's transform).</summary>
    internal void WriteBone(Transform t)
    {
        int i = t.pendingBone;
        t.pendingPose = null;
        Quaternion o = default; Vector3 op = default;
        for (int k = 0; k < poseLayerCount; k++)
        {
            var pl = poseLayers[k];
            Quaternion acc = default; Vector3 accP = default; float accW = 0f;
            SampleBone(pl.cur, i, ref acc, ref accP, ref accW);
            if (pl.inTransition) SampleBone(pl.next, i, ref acc, ref accP, ref accW);
            Quaternion r; Vector3 p;
            if (accW > 1e-6f)
            {
                float len = acc.Length();
                r = len > 1e-6f ? acc * (1f / len) : restRot[i];
                p = accP / accW;
            }
            else { r = restRot[i]; p = restPos[i]; }
            if (pl.isBase) { o = r; op = p; }
            else if (pl.mask == null || pl.mask[i])
            {
                o = Quaternion.Slerp(o, r, pl.weight);
                op = Vector3.Lerp(op, p, pl.weight);
            }
        }
        outRot[i] = o; outPos[i] = op;
        t.localRotation = o;
        t.localPosition = op;
    }

    void SampleBone(PoseSlot s, int bone, ref Quaternion acc, ref Vector3 accP, ref float accW)
    {
        float weight = s.weight;
        if (weight <= 1e-5f) return;
        for (int c = 0; c < s.count; c++)
        {
            float w = s.weights[c] * weight;
            var clip = s.clips[c];
            if (w <= 1e-5f || clip == null) continue;
            var q = restRot[bone]; var p = restPos[bone];
            clip.SampleBone(bone, s.clipTimes[c], ref q, ref p, s.KeyHints(c, clip));
            if (Quaternion.Dot(q, restRot[bone]) < 0) q = -q; // all on one hemisphere before summing
            acc += q * w;
            accP += p * w;
            accW += w;
        }
    }

    /// <summary>Writes every bone still waiting on this animator's last pose.</summary>
    void WritePendingBones()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t != null && t.pendingPose == this) WriteBone(t);
        }
    }

    void PoseAtOnce()
    {
        int n = bones.Length;
        if (accRot.Length != n)
        {
            // cleared or overwritten before every use, so they need no clearing on a rebind
            accRot = new Quaternion[n]; accPos = new Vector3[n]; accW = new float[n];
            tmpRot = new Quaternion[n]; tmpPos = new Vector3[n];
        }
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.cur.state == null) continue;
            float lw = li == 0 ? 1f : l.weight;
            if (lw <= 0f) continue;
            Array.Clear(accRot); Array.Clear(accPos); Array.Clear(accW);
            float fw = l.FadeWeight;
            SampleSlot(l.cur, 1f - fw);
            if (l.inTransition) SampleSlot(l.next, fw);
            for (int i = 0; i < n; i++)
            {
                Quaternion r; Vector3 p;
                if (accW[i] > 1e-6f)
                {
                    float len = accRot[i].Length();
                    r = len > 1e-6f ? accRot[i] * (1f / len) : restRot[i];
                    p = accPos[i] / accW[i];
                }
                else { r = restRot[i]; p = restPos[i]; }
                if (li == 0) { outRot[i] = r; outPos[i] = p; }
                else if (l.mask == null || l.mask[i])
                {
                    outRot[i] = Quaternion.Slerp(outRot[i], r, lw);
                    outPos[i] = Vector3.Lerp(outPos[i], p, lw);
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (!written[i]) continue;
            var t = bones[i];
            if (t == null || t.gameObject.IsDestroyedObject()) continue;
            t.localRotation = outRot[i];
            t.localPosition = outPos[i];
        }
    }

    void SampleSlot(Slot s, float weight)
    {
        if (weight <= 1e-5f) return;
        bool loops = s.state.Loops;
        int n = bones.Length;
        for (int c = 0; c < s.count; c++)
        {
            float w = s.weights[c] * weight;
            var clip = s.ClipAt(c);
            if (w <= 1e-5f || clip == null) continue;
            Array.Copy(restRot, tmpRot, n);
            Array.Copy(restPos, tmpPos, n);
            clip.SampleBones(ClipTime(clip, s.time, loops), tmpRot, tmpPos);
            for (int i = 0; i < n; i++)
            {
                var q = tmpRot[i];
                if (Quaternion.Dot(q, restRot[i]) < 0) q = -q; // all on one hemisphere before summing
                accRot[i] += q * w;
                accPos[i] += tmpPos[i] * w;
                accW[i] += w;
            }
        }
    }
}
