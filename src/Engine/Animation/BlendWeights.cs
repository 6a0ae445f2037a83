using System.Numerics;

namespace Engine;

/// <summary>Weights of a two-axis blend tree's clips at a point.</summary>
static class BlendWeights
{
    const float AngleScale = 2f;

    public static void Compute(BlendTree2D tree, Vector2 p, float[] w)
    {
        var ch = tree.children;
        int n = ch.Count;
        if (n == 0) return;
        if (n == 1) { w[0] = 1; return; }
        if (tree.mode == BlendTreeMode.InverseDistance) InverseDistance(ch, p, w);
        else Directional(ch, p, w);
        float sum = 0;
        for (int i = 0; i < n; i++) sum += w[i];
        if (sum <= 1e-6f)
        {
            // outside every band (should not happen for a sensible layout): take the nearest clip
            int best = 0; float bd = float.MaxValue;
            for (int i = 0; i < n; i++) { float d = Vector2.DistanceSquared(ch[i].position, p); if (d < bd) { bd = d; best = i; } w[i] = 0; }
            w[best] = 1;
            return;
        }
        for (int i = 0; i < n; i++) w[i] /= sum;
    }

    static void InverseDistance(List<BlendTreeChild> ch, Vector2 p, float[] w)
    {
        for (int i = 0; i < ch.Count; i++)
        {
            float d = Vector2.DistanceSquared(ch[i].position, p);
            if (d < 1e-8f) { for (int j = 0; j < ch.Count; j++) w[j] = j == i ? 1 : 0; return; }
            w[i] = 1f / d;
        }
    }

    // Gradient-band interpolation in polar space: each clip's influence falls off towards every other clip
    // along both the radial (speed) and the angular (direction) axis.
    static void Directional(List<BlendTreeChild> ch, Vector2 p, float[] w)
    {
        float pm = p.Length();
        for (int i = 0; i < ch.Count; i++)
        {
            var pi = ch[i].position; float im = pi.Length();
            float h = float.MaxValue;
            for (int j = 0; j < ch.Count; j++)
            {
                if (j == i) continue;
                var pj = ch[j].position; float jm = pj.Length();
                float mean = (im + jm) * 0.5f;
                if (mean < 1e-6f) continue; // two clips at the origin
                bool originPair = im < 1e-6f || jm < 1e-6f;
                float aij = originPair ? 0 : SignedAngle(pi, pj) * AngleScale;
                float aip = originPair || pm < 1e-6f ? 0 : SignedAngle(pi, p) * AngleScale;
                var vij = new Vector2((jm - im) / mean, aij);
                var vip = new Vector2((pm - im) / mean, aip);
                float len2 = vij.LengthSquared();
                if (len2 < 1e-9f) continue;
                float hij = 1f - Vector2.Dot(vip, vij) / len2;
                if (hij < h) h = hij;
            }
            w[i] = h == float.MaxValue ? 1f : MathF.Max(0f, h);
        }
    }

    static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y);
}
