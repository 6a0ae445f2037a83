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
        var oldBones = bones; var oldRestRot = restRot; var oldRestPos = restPos;
        bones = new Transform[n];
        written = new bool[n];
        restRot = new Quaternion[n]; restPos = new Vector3[n];
        outRot = new Quaternion[n]; outPos = new Vector3[n];
        accRot = new Quaternion[n]; accPos = new Vector3[n];
        tmpRot = new Quaternion[n]; tmpPos = new Vector3[n];
        accW = new float[n];
        anyBone = false;
        for (int i = 0; i < n; i++)
        {
            var t = transform.FindDeep(Bones.NameOf(i));
            bones[i] = t;
            restRot[i] = Quaternion.Identity;
            if (t == null) continue;
            anyBone = true;
            // keep the rest pose taken when the bone was first bound: by now it may be posed
            int old = Array.IndexOf(oldBones, t);
            if (old >= 0) { restRot[i] = oldRestRot[old]; restPos[i] = oldRestPos[old]; }
            else { restRot[i] = t.localRotation; restPos[i] = t.localPosition; }
        }
        if (controller != null)
            foreach (var clip in controller.animationClips)
            {
                foreach (var c in clip.rotationCurves) if (c.boneId < n && bones[c.boneId] != null) written[c.boneId] = true;
                foreach (var c in clip.positionCurves) if (c.boneId < n && bones[c.boneId] != null) written[c.boneId] = true;
            }
        headRestRel = RestRelative(Bones.Head);
        BuildMasks();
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
            l.mask = null;
            if (l.def.mask == null) continue;
            l.mask = new bool[bones.Length];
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
