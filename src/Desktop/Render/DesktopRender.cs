using System.Numerics;
using Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Desktop.Render;

/// <summary>Draws the 3D scene of the world through the main camera, and every camera that targets a
/// <see cref="RenderTextureView"/> into its texture. The engine uses +Z forward and +X right on screen,
/// so views are mirrored in X against OpenGL's convention and front faces culled instead of back ones.</summary>
public static class DesktopRender
{
    static bool ready, failed;
    static LitShader lit, litTextured, instanced;
    static MeshCache meshes;
    static readonly TextureCache textures = new();
    static DynamicBatch batch;
    static readonly Engine.Material batchMaterial = new();
    static readonly Action<Raylib_cs.Mesh> drawBatch = DrawBatch;
    static Texture2D atlas;
    static long frame;
    static readonly Dictionary<RenderTextureView, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    // per-frame gathers, reused
    static readonly List<MeshRenderer> opaque = new(), transparent = new(), shadows = new();
    static readonly List<InstancedMeshRenderer> crowds = new();
    static readonly Dictionary<MeshRenderer, float> sortKeys = new(ReferenceEqualityComparer.Instance);
    static readonly List<ParticleEffect> effects = new();
    static Matrix4x4[] instanceScratch = new Matrix4x4[256];
    static FrameLights lights = new()
    {
        spotPos = new Vector4[Shaders.MaxSpots], spotDir = new Vector4[Shaders.MaxSpots], spotColor = new Vector4[Shaders.MaxSpots],
    };

    /// <summary>Draw calls issued in the last frame (for the benchmark's log line).</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>The texture a camera drew into for <paramref name="view"/>. OpenGL textures are stored
    /// bottom-up: draw it with a negative source height.</summary>
    public static bool TryGetTexture(RenderTextureView view, out Texture2D texture)
    {
        texture = default;
        if (view == null || !targets.TryGetValue(view, out var rt) || view.lastDrawnFrame == 0) return false;
        texture = rt.Texture;
        return true;
    }

    public static void Draw3D(World w)
    {
        if (w == null || failed) return;
        if (!ready && !Init()) return;
        frame++;
        DrawCalls = 0;
        batch.NewFrame();
        Instancing.NewFrame();
        Gather(w);

        foreach (var cam in w.AllComponents<Engine.Camera>())
        {
            if (!cam.isActiveAndEnabled || cam.targetTexture == null) continue;
            var view = cam.targetTexture;
            if (!targets.TryGetValue(view, out var rt))
            {
                rt = Raylib.LoadRenderTexture(view.width, view.height);
                targets[view] = rt;
            }
            cam.aspect = view.aspect;
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(ToRl(cam.backgroundColor));
            RenderView(cam, view.width, view.height);
            Raylib.EndTextureMode();
            view.lastDrawnFrame = frame;
        }

        var main = Engine.Camera.main;
        if (main != null)
        {
            int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
            main.aspect = (float)sw / sh;
            float scale = ViewScale(sw, sh);
            LastScale = scale;
            mainView = true;
            if (scale >= 1f)
            {
                if (main.solidBackground) Raylib.ClearBackground(ToRl(main.backgroundColor));
                RenderView(main, sw, sh);
            }
            else DrawScaled(main, sw, sh, scale);
            mainView = false;
        }
        meshes.Evict(frame);
    }

    /// <summary>How finely the 3D view is drawn against the window: 1 full size, 0.5 to 1 a fraction of it, 0
    /// (the default) picks by the window size. The UI is always drawn at full size on top, so text stays sharp.</summary>
    public static float RenderScale { get; set; }

    /// <summary>Draws at full scale whatever <see cref="RenderScale"/> says, as the game did before the scaled
    /// view, so the benchmark can show both in one run.</summary>
    public static bool Classic { get; set; }

    /// <summary>The scale the last frame's main view was drawn at.</summary>
    public static float LastScale { get; private set; } = 1f;

    /// <summary>Pixels of 3D view the automatic scale keeps at full size. Stretching a smaller picture over the
    /// window is itself a pass over every pixel: on the virtual display's software OpenGL that pass costs about
    /// as much as drawing the 3D view at 1920x1080 saves at three quarters of the size, so windows up to
    /// 2560x1440 are drawn at full size and only bigger ones are scaled down to this many pixels.</summary>
    public const int AutoPixelBudget = 2560 * 1440;
    public const float MinScale = 0.5f;

    /// <summary>The internal scale for a window of <paramref name="width"/> x <paramref name="height"/> under
    /// <paramref name="setting"/> (0 automatic, else clamped to 0.5..1).</summary>
    public static float ScaleFor(int width, int height, float setting)
    {
        if (setting > 0) return Math.Clamp(setting, MinScale, 1f);
        double pixels = (double)Math.Max(1, width) * Math.Max(1, height);
        if (pixels <= AutoPixelBudget) return 1f;
        // in steps of 1/8, so a window dragged a few pixels wider does not remake the target every frame
        float s = MathF.Floor((float)Math.Sqrt(AutoPixelBudget / pixels) * 8f) / 8f;
        return Math.Max(MinScale, s);
    }

    /// <summary>The window host's answer to late frames under the automatic scale (<see cref="DynamicScale"/>);
    /// 1 unless it lowers it. A chosen scale, the benchmark and screenshots leave it at 1.</summary>
    public static float Dynamic { get; set; } = 1f;

    static float ViewScale(int sw, int sh)
    {
        if (Classic) return 1f;
        float s = ScaleFor(sw, sh, RenderScale);
        return RenderScale > 0 ? s : MathF.Min(s, Dynamic);
    }

    static SceneTarget sceneTarget;

    /// <summary>The passes drawn; the benchmark leaves some out to weigh each one.</summary>
    public static DrawPasses Passes { get; set; } = DrawPasses.All;

    /// <summary>Told as each pass of the main view begins, and with None after the last: the benchmark counts
    /// what each pass asks of the rasterizer.</summary>
    public static Action<DrawPasses> PassBegins { get; set; }

    /// <summary>Told the name of each draw of the main view before it is issued (a renderer's object and mesh,
    /// "batch" or the crowd's object), so the benchmark can count the biggest ones.</summary>
    public static Action<string> DrawBegins { get; set; }

    /// <summary>Draws every renderer on its own, so <see cref="DrawBegins"/> names each (the benchmark's counts).</summary>
    public static bool Unbatched { get; set; }

    static bool mainView;
    static void Begin(DrawPasses p) { if (mainView) PassBegins?.Invoke(p); }

    /// <summary>A draw of the UI by name, for <see cref="DrawBegins"/> (no string is made unless it listens).</summary>
    internal static void UiDraw(string what, string name) { if (DrawBegins != null) DrawBegins(what + "/" + name); }
    internal static void UiDraw(ImageKind kind, string name) { if (DrawBegins != null) DrawBegins("image " + kind.ToString().ToLowerInvariant() + "/" + name); }

    /// <summary>The UI pass's beginning and end, told by the host.</summary>
    internal static void BeginUi(bool starts) => PassBegins?.Invoke(starts ? DrawPasses.Ui : DrawPasses.None);

    /// <summary>Draws the main view into a smaller target and stretches it over the window with bilinear
    /// filtering; the UI is drawn afterwards at the window's own size.</summary>
    static void DrawScaled(Engine.Camera main, int sw, int sh, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(sw * scale)), h = Math.Max(1, (int)MathF.Round(sh * scale));
        if (sceneTarget == null || sceneTarget.Width != w || sceneTarget.Height != h)
        {
            sceneTarget?.Dispose();
            sceneTarget = new SceneTarget(w, h);
        }
        Raylib.BeginTextureMode(sceneTarget.Target);
        Raylib.ClearBackground(ToRl(main.solidBackground ? main.backgroundColor : new Engine.Color(20 / 255f, 22 / 255f, 30 / 255f)));
        RenderView(main, w, h);
        Raylib.EndTextureMode();
        Begin(DrawPasses.Stretch);
        sceneTarget.DrawStretched(sw, sh);
        Begin(DrawPasses.None);
    }

    static bool Init()
    {
        lit = new LitShader(Shaders.LitVs, Shaders.LitFs, false);
        litTextured = new LitShader(Shaders.LitVs, Shaders.LitTexturedFs, false);
        instanced = new LitShader(Shaders.InstancedVs, Shaders.LitFs, true);
        if (!lit.IsValid || !litTextured.IsValid || !instanced.IsValid)
        {
            Log.Error("drawing: the lit shader did not compile; the 3D scene is not drawn");
            failed = true;
            return false;
        }
        meshes = new MeshCache();
        batch = new DynamicBatch();
        atlas = SpriteAtlas.Create();
        ready = true;
        return true;
    }

    static void Gather(World w)
    {
        opaque.Clear(); transparent.Clear(); shadows.Clear(); crowds.Clear(); effects.Clear();
        foreach (var r in w.AllComponents<MeshRenderer>())
        {
            if (!r.ShouldDraw) continue;
            if (r.material.transparent || r.material.additive || r.material.color.a < 0.999f) transparent.Add(r);
            else opaque.Add(r);
            if (r.castShadow) shadows.Add(r);
        }
        foreach (var c in w.AllComponents<InstancedMeshRenderer>()) if (c.ShouldDraw) crowds.Add(c);
        foreach (var e in w.AllComponents<ParticleEffect>()) if (e.particleCount > 0 && e.isActiveAndEnabled) effects.Add(e);
    }

    /// <summary>Nearest first, so the depth test rejects hidden pixels before they are shaded; the huge
    /// meshes (floor, stands, backdrop) go last whatever their centre's distance.</summary>
    static void SortOpaque(Vector3 eye)
    {
        sortKeys.Clear();
        foreach (var r in opaque)
        {
            var b = r.mesh.bounds;
            var c = r.transform.TransformPoint(b.center);
            float key = Vector3.DistanceSquared(c, eye);
            if (b.extents.LengthSquared() > 64f) key += 1e6f;
            sortKeys[r] = key;
        }
        opaque.Sort(static (a, b) => sortKeys[a].CompareTo(sortKeys[b]));
    }

    static void RenderView(Engine.Camera cam, int width, int height)
    {
        var settings = RenderSettings.Active;
        if (settings != null && !settings.drawSky) Raylib.ClearBackground(ToRl(settings.skyBottom));
        else if (!cam.solidBackground)
        {
            var top = settings?.skyTop ?? new Engine.Color(0.04f, 0.04f, 0.07f);
            var bottom = settings?.skyBottom ?? new Engine.Color(0.10f, 0.08f, 0.14f);
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(top), ToRl(bottom));
        }
        Rlgl.DrawRenderBatchActive();

        var eye = cam.transform.position;
        var fwd = cam.transform.forward;
        var up = cam.transform.up;
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.1f, cam.farClipPlane);
        float aspect = (float)width / Math.Max(1, height);
        var proj = Raymath.MatrixPerspective(cam.fieldOfView * MathX.Deg2Rad, aspect, near, far);
        var view = Raymath.MatrixLookAt(eye, eye + fwd, up);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(proj);
        Rlgl.Scalef(-1, 1, 1); // mirror: +X to the right of a camera looking down +Z
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0); // front faces: the mirror turns winding around

        var frustum = new Frustum(Matrix4x4.CreateLookAt(eye, eye + fwd, up) *
                                  Matrix4x4.CreatePerspectiveFieldOfView(cam.fieldOfView * MathX.Deg2Rad, aspect, near, far));
        SetLights(settings, eye);
        SortOpaque(eye);

        // near things, then the crowd, then the huge backdrop meshes: front to back for the depth test
        Begin(DrawPasses.Near);
        batch.Begin();
        bool crowdDone = false;
        foreach (var r in opaque)
        {
            if (!crowdDone && sortKeys[r] >= 1e6f)
            {
                batch.Flush(drawBatch);
                Begin(DrawPasses.Crowd);
                if ((Passes & DrawPasses.Crowd) != 0) foreach (var c in crowds) DrawInstanced(c, frustum);
                Begin(DrawPasses.Backdrop);
                crowdDone = true;
            }
            if ((Passes & (crowdDone ? DrawPasses.Backdrop : DrawPasses.Near)) == 0) continue;
            if (!r.material.spotLights || !DynamicBatch.Accepts(r) || Unbatched) { DrawRenderer(r, frustum); continue; }
            var m = r.WorldMatrix;
            if (frustum.Visible(r.mesh.bounds, m)) batch.Add(r, m, drawBatch);
        }
        batch.Flush(drawBatch);
        if (!crowdDone) Begin(DrawPasses.Crowd);
        if (!crowdDone && (Passes & DrawPasses.Crowd) != 0) foreach (var c in crowds) DrawInstanced(c, frustum);
        Begin(DrawPasses.Shadows);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if ((Passes & DrawPasses.Shadows) != 0) DrawShadows(settings);
        Begin(DrawPasses.Transparent);
        if (transparent.Count > 0 && (Passes & DrawPasses.Transparent) != 0)
        {
            sortEye = eye; // a static comparison: a lambda over the local would allocate every frame
            transparent.Sort(FarthestFirst);
            foreach (var r in transparent)
            {
                Rlgl.SetBlendMode(r.material.additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawRenderer(r, frustum);
            }
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Begin(DrawPasses.Particles);
        if ((Passes & DrawPasses.Particles) != 0) ParticleDraw.Draw(effects, atlas, cam.transform.right, cam.transform.up, fwd);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DrawRenderBatchActive();
        Begin(DrawPasses.None);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
    }

    static Vector3 sortEye;
    static readonly Comparison<MeshRenderer> FarthestFirst = static (a, b) =>
        Vector3.DistanceSquared(b.transform.position, sortEye).CompareTo(Vector3.DistanceSquared(a.transform.position, sortEye));

    static void SetLights(RenderSettings s, Vector3 eye)
    {
        var amb = s?.ambientLight ?? new Engine.Color(0.35f, 0.36f, 0.42f);
        lights.viewPos = eye;
        lights.ambient = new Vector3(amb.r, amb.g, amb.b);
        DirectionalLight sun = null;
        int n = 0;
        var w = World.Current;
        foreach (var d in w.AllComponents<DirectionalLight>()) if (d.isActiveAndEnabled) { sun = d; break; }
        if (sun != null)
        {
            lights.sunDir = Vector3.Normalize(sun.direction);
            lights.sunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        else { lights.sunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)); lights.sunColor = new Vector3(0.75f); }
        foreach (var sp in w.AllComponents<Engine.SpotLight>())
        {
            if (!sp.isActiveAndEnabled || n == Shaders.MaxSpots) continue;
            float half = Math.Clamp(sp.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad;
            float cosOuter = MathF.Cos(half), cosInner = MathF.Cos(half * 0.7f);
            var p = sp.position; var dir = Vector3.Normalize(sp.direction);
            lights.spotPos[n] = new Vector4(p, MathF.Max(0.1f, sp.range));
            lights.spotDir[n] = new Vector4(dir, cosOuter);
            lights.spotColor[n] = new Vector4(new Vector3(sp.color.r, sp.color.g, sp.color.b) * sp.intensity, cosInner);
            n++;
        }
        lights.spotCount = n;
        if (s != null && s.fogEnd > s.fogStart)
        {
            lights.fogColor = new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b);
            lights.fogRange = new Vector2(s.fogStart, s.fogEnd);
        }
        else lights.fogRange = Vector2.Zero;
        lit.SetFrame(lights);
        litTextured.SetFrame(lights);
        instanced.SetFrame(lights);
    }

    static void DrawRenderer(MeshRenderer r, in Frustum f)
    {
        var m = r.WorldMatrix;
        if (!f.Visible(r.mesh.bounds, m)) return;
        if (!meshes.TryGet(r.mesh, frame, out var gpu)) return;
        bool textured = r.material.mainTexture != null;
        var shader = textured ? litTextured : lit;
        shader.Use(r.material, Engine.Color.white);
        if (textured) shader.SetTexture(textures.Get(r.material.mainTexture));
        if (r.material.doubleSided) Rlgl.DisableBackfaceCulling();
        if (mainView) DrawBegins?.Invoke(r.gameObject.name + "/" + r.mesh.name);
        Raylib.DrawMesh(gpu, shader.material, Matrix4x4.Transpose(m));
        if (r.material.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    static void DrawBatch(Raylib_cs.Mesh m)
    {
        if (mainView) DrawBegins?.Invoke("batch");
        lit.Use(batchMaterial, Engine.Color.white);
        lit.VertexMaterial(true);
        Raylib.DrawMesh(m, lit.material, Matrix4x4.Identity);
        lit.VertexMaterial(false);
        DrawCalls++;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void DrawInstanced(InstancedMeshRenderer c, in Frustum frustum)
    {
        int count = c.Count;
        if (!meshes.TryGet(c.mesh, frame, out var gpu)) return;
        if (instanceScratch.Length < count) instanceScratch = new Matrix4x4[Math.Max(count, instanceScratch.Length * 2)];
        var parent = c.transform.WorldMatrix;
        var mats = c.Matrices; var cols = c.Colors; var cols1 = c.Colors1; var cols2 = c.Colors2;
        var bounds = c.mesh.bounds;
        bool channels = c.tintByChannel;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var s = mats[i] * parent;
            // off-screen spectators cost vertex work on a software renderer: leave them out
            if (!frustum.Visible(bounds, s)) continue;
            var k = cols[i];
            if (channels) { s.M14 = Pack(k); s.M24 = Pack(cols1[i]); s.M34 = Pack(cols2[i]); }
            else { s.M14 = k.r; s.M24 = k.g; s.M34 = k.b; }
            s.M44 = 1;
            instanceScratch[n++] = s; // row-vector memory order is exactly GLSL's column-major mat4
        }
        if (n == 0) return;
        if (mainView) DrawBegins?.Invoke("crowd/" + c.gameObject.name);
        instanced.Use(c.material, Engine.Color.white);
        instanced.TintByChannel(channels);
        if (c.material.doubleSided) Rlgl.DisableBackfaceCulling();
        Instancing.Draw(gpu, instanced, instanceScratch, n);
        if (c.material.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    static float Pack(Engine.Color c) => B(c.r) * 65536f + B(c.g) * 256f + B(c.b);

    static void DrawShadows(RenderSettings settings)
    {
        if (shadows.Count == 0) return;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in shadows)
        {
            var p = r.transform.position;
            float ground = settings?.groundHeight?.Invoke(p) ?? 0f;
            float h = p.Y - ground;
            if (h < -0.05f) continue;
            var sc = r.transform.lossyScale;
            float rad = r.shadowRadius > 0 ? r.shadowRadius : MathF.Max(r.mesh.bounds.extents.X * MathF.Abs(sc.X), r.mesh.bounds.extents.Z * MathF.Abs(sc.Z)) * 1.2f;
            float a = 0.6f * Math.Clamp(1f - h / 4f, 0.15f, 1f);
            rad *= 1f + Math.Clamp(h, 0, 3) * 0.15f;
            float y = ground + 0.012f;
            var uv = SpriteAtlas.Cell(SpriteAtlas.Blob);
            Rlgl.Color4ub(0, 0, 0, (byte)(a * 255));
            Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex3f(p.X - rad, y, p.Z - rad);
            Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex3f(p.X - rad, y, p.Z + rad);
            Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex3f(p.X + rad, y, p.Z + rad);
            Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex3f(p.X + rad, y, p.Z - rad);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    internal static RColor ToRl(Engine.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>The parts of a drawn frame, for weighing each one's cost.</summary>
[Flags]
public enum DrawPasses
{
    None = 0, Near = 1, Crowd = 2, Backdrop = 4, Shadows = 8, Transparent = 16, Particles = 32, Ui = 64,
    All = Near | Crowd | Backdrop | Shadows | Transparent | Particles | Ui,
    /// <summary>The scaled view's stretch over the window (counted, never left out).</summary>
    Stretch = 128,
}

/// <summary>View-frustum test of a mesh's bounding sphere, so off-screen meshes cost no draw call.</summary>
readonly struct Frustum
{
    readonly Vector4 p0, p1, p2, p3, p4, p5;
    public Frustum(Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        p0 = N(c4 + c1); p1 = N(c4 - c1); p2 = N(c4 + c2); p3 = N(c4 - c2); p4 = N(c3); p5 = N(c4 - c3);
    }
    static Vector4 N(Vector4 p) { float l = new Vector3(p.X, p.Y, p.Z).Length(); return l > 0 ? p / l : p; }

    public bool Visible(Bounds b, Matrix4x4 world)
    {
        var c = Vector3.Transform(b.center, world);
        float s = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                  MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float r = b.extents.Length() * s;
        var p = new Vector4(c, 1);
        return Vector4.Dot(p0, p) >= -r && Vector4.Dot(p1, p) >= -r && Vector4.Dot(p2, p) >= -r
            && Vector4.Dot(p3, p) >= -r && Vector4.Dot(p4, p) >= -r && Vector4.Dot(p5, p) >= -r;
    }
}
