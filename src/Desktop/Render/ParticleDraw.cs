/*
 * Turns each particle into one textured quad through rlgl's immediate calls. Draw runs Pass twice
 * over the same effects, first the blended ones and then the additive ones, and Pass hands each
 * particle to Quad. The camera axes are expected to be unit length, since they set the quads' size
 * directly.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>Draws particle effects as camera-facing quads: dust blended normally, then glows added.</summary>
static class ParticleDraw
{
    /// <summary>
    /// Counts the quads of the latest Draw over both passes, without particles too small to draw.
    /// </summary>
    public static int Drawn { get; private set; }

    public static void Draw(List<ParticleEffect> effects, Texture2D atlas, Vector3 right, Vector3 up, Vector3 fwd)
    {
        Drawn = 0;
        if (effects.Count == 0) return;
        Pass(effects, atlas, right, up, fwd, false);
        Pass(effects, atlas, right, up, fwd, true);
    }

    static void Pass(List<ParticleEffect> effects, Texture2D atlas, Vector3 right, Vector3 up, Vector3 fwd, bool additive)
    {
        bool any = false;
        foreach (var e in effects) if (e.additive == additive) { any = true; break; }
        if (!any) return;
        // Geometry queued earlier is drawn now, under the blend mode it was queued for; the flush
        // after End does the same for these quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var e in effects)
        {
            if (e.additive != additive) continue;
            var ps = e.Particles;
            for (int i = 0; i < ps.Count; i++) Quad(ps[i], right, up, fwd);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    static void Quad(in Particle p, Vector3 right, Vector3 up, Vector3 fwd)
    {
        float s = p.size * 0.5f;
        if (s <= 0.001f) return;
        var c = p.color;
        Vector3 a, b; // half axes of the quad
        int cell;
        switch (p.shape)
        {
            case ParticleShape.Streak:
            {
                // Removing the part of the velocity along the view leaves the motion seen on
                // screen.
                var v = p.velocity - Vector3.Dot(p.velocity, fwd) * fwd;
                float speed = v.Length();
                // Near zero speed there is no usable direction to divide out, so a plain square is
                // drawn.
                if (speed < 0.05f) { a = right * s; b = up * s; }
                else
                {
                    var dir = v / speed;
                    // Size 0.2 at speed 10 gives half axes of 0.45 and 0.045, a quad 0.9 long and
                    // 0.09 wide.
                    a = dir * (s + speed * 0.035f);
                    b = Vector3.Normalize(Vector3.Cross(fwd, dir)) * s * 0.45f;
                }
                cell = SpriteAtlas.Glow;
                break;
            }
            case ParticleShape.Ring: a = right * s; b = up * s; cell = SpriteAtlas.Ring; break;
            case ParticleShape.Puff: a = right * s; b = up * s; cell = SpriteAtlas.Puff; break;
            default: a = right * s; b = up * s; cell = SpriteAtlas.Glow; break;
        }
        var uv = SpriteAtlas.Cell(cell);
        Rlgl.Color4f(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), Math.Clamp(c.a, 0, 1));
        var q = p.position;
        V(q - a + b, uv.X, uv.Y);
        V(q - a - b, uv.X, uv.W);
        V(q + a - b, uv.Z, uv.W);
        V(q + a + b, uv.Z, uv.Y);
        Drawn++;
    }

    /// <summary>
    /// The texture coordinate goes first because rlgl stores the current one with each vertex.
    /// </summary>
    static void V(Vector3 p, float u, float v) { Rlgl.TexCoord2f(u, v); Rlgl.Vertex3f(p.X, p.Y, p.Z); }
}
