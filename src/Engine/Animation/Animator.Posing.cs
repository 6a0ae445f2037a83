using System.Buffers;
using System.Numerics;

namespace Engine;

// Binding bones under the animator and sampling the weighted pose onto them.
public partial class Animator
{
    // ---------------- binding and posing ----------------

    void Bind()
    {
        bindDirty = false;
        int n = Bones.Count;
        // A rebind (a controller swapped in, the object shown again: the doubles, many times a match) keeps this
        // animator's buffers, cleared as new; only the first bind, or a copy's, makes them. The old bones and rest
        // pose it reads from are then copies in rented arrays.
        bool reuse = bones.Length == n;
        Transform[] oldBones; Quaternion[] oldRestRot; Vector3[] oldRestPos;
        int oldCount = bones.Length;
        if (reuse)
        {
            oldBones = ArrayPool<Transform>.Shared.Rent(n); Array.Copy(bones, oldBones, n);
            oldRestRot = ArrayPool<Quaternion>.Shared.Rent(n); Array.Copy(restRot, oldRestRot, n);
            oldRestPos = ArrayPool<Vector3>.Shared.Rent(n); Array.Copy(restPos, oldRestPos, n);
            Array.Clear(bones); Array.Clear(written); Array.Clear(restRot); Array.Clear(restPos);
            Array.Clear(outRot); Array.Clear(outPos); Array.Clear(accRot); Array.Clear(accPos);
            Array.Clear(tmpRot); Array.Clear(tmpPos); Array.Clear(accW);
        }
        else
        {
            oldBones = bones; oldRestRot = restRot; oldRestPos = restPos;
            bones = new Transform[n];
            written = new bool[n];
            restRot = new Quaternion[n]; restPos = new Vector3[n];
            outRot = new Quaternion[n]; outPos = new Vector3[n];
            accRot = new Quaternion[n]; accPos = new Vector3[n];
            tmpRot = new Quaternion[n]; tmpPos = new Vector3[n];
            accW = new float[n];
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

    void MarkWritten(AnimationClip clip, int n)
    {
        if (clip == null) return;
        // by index: a foreach over the read-only views would box an enumerator each
        var rot = clip.rotationCurves;
        for (int i = 0; i < rot.Count; i++) Mark(rot[i].boneId);
        var pos = clip.positionCurves;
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
        foreach (var l in layers)
        {
            if (l.def.mask == null) { l.mask = null; continue; }
            if (l.mask == null || l.mask.Length != bones.Length) l.mask = new bool[bones.Length];
            else Array.Clear(l.mask);
            foreach (var b in l.def.mask) { int id = Bones.Id(b); if (id < l.mask.Length) l.mask[id] = true; }
        }
    }

    void Pose()
    {
        int n = bones.Length;
        if (n == 0 || !anyBone) return; // nothing to write: sampling the clips would change nothing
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
