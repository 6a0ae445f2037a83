using System.Numerics;
using Engine;
using Game.foundation;
using Game.freefight;

namespace Content.Arena;

/// <summary>Builds the wrestling show: ring, ropes, posts, turnbuckles, steps, chair and table, barricades,
/// stands with an instanced crowd, a stage with a big screen, a lighting truss with beams, and the lights.
/// Static scenery is merged into a few meshes (one per material) to keep draw calls low.</summary>
public static class ArenaBuilder
{
    const float Post = 3.05f;          // posts stand just outside the 6x6 roped square
    const float Apron = ArenaHandle.ApronHalf;
    const float Top = ArenaHandle.MatTop;
    const float Wall = ArenaHandle.BarricadeHalf;
    const float StageZ = 12.5f, ScreenZ = 15.5f;
    /// <summary>Half-width of the gap in the stands behind the main camera (on the -z side).</summary>
    const float CameraGap = 2.4f;

    static readonly Color Red = new(0.8f, 0.1f, 0.12f), Blue = new(0.12f, 0.25f, 0.85f), White = new(0.92f, 0.92f, 0.95f),
        Gold = new(1f, 0.78f, 0.22f), Navy = new(0.09f, 0.11f, 0.26f), Steel = new(0.62f, 0.64f, 0.7f), Black = new(0.06f, 0.06f, 0.08f);

    sealed class Parts : List<(Mesh, Matrix4x4, Color?)>
    {
        public void Add(Mesh m, Vector3 at, Color c) => Add((m, Matrix4x4.CreateTranslation(at), c));
        public void Add(Mesh m, Matrix4x4 mat, Color c) => Add((m, mat, c));
        public void Box(Vector3 size, Vector3 at, Color c) => Add(MeshFactory.Box(size), at, c);
        public void Box(Vector3 size, Matrix4x4 mat, Color c) => Add(MeshFactory.Box(size), mat, c);
    }

    public static ArenaHandle Build(World w, int seed = 12345)
    {
        var h = new ArenaHandle();
        var root = new GameObject("Arena");
        h.Root = root;
        var rnd = new Random(seed);

        var settings = root.AddComponent<RenderSettings>();
        settings.ambientLight = new Color(0.26f, 0.25f, 0.34f);
        settings.skyTop = new Color(0.02f, 0.02f, 0.05f);
        settings.skyBottom = new Color(0.09f, 0.05f, 0.14f);
        settings.fogColor = new Color(0.05f, 0.03f, 0.09f);
        settings.fogStart = 16; settings.fogEnd = 42;
        settings.groundHeight = ArenaHandle.GroundHeight;
        settings.drawSky = false; // walls and stands fill every view

        var matte = Material.Lit(Color.white, 10, 0.12f);
        var metal = Material.Lit(Color.white, 48, 0.9f);
        var glow = Material.Unlit(Color.white);

        // ---- the ring ----
        var ring = Child(root, "Ring");
        h.Ring = ring;
        var ringAnimator = ring.AddComponent<Animator>(); // its controller once its parts are under it (see below)
        Renderer(ring, "Mat", MatMesh(), new Material(Color.white) { shininess = 6, specular = 0.08f, mainTexture = MatTexture });
        var ringParts = new Parts();
        var skirtSigns = new Parts();
        SkirtParts(ringParts, skirtSigns);
        // The frame under the mat, as a rim: what shows of it, through the slit between the skirt and the mat, is
        // its top near the edge. A solid block's top lies hidden under the mat in every view, and a software
        // rasterizer pays for each hidden pixel it rejects (half a screen of them a frame). After the skirt, so
        // the rim's outsides behind it are rejected rather than drawn and covered.
        for (int side = 0; side < 4; side++)
        {
            float len = side % 2 == 0 ? Apron * 2 : Apron * 2 - 2 * FrameRim, hgt = Top - 0.06f;
            ringParts.Box(new Vector3(len, 0.1f, FrameRim),
                Matrix4x4.CreateTranslation(0, hgt - 0.05f, -Apron + FrameRim / 2) * Matrix4x4.CreateRotationY(-side * MathF.PI / 2), Black);
        }
        Renderer(ring, "Ring Body", Mesh.Combine(ringParts, "ring body"), matte);
        var signs = Renderer(ring, "Skirt Signs", Mesh.Combine(skirtSigns, "skirt signs"), matte).gameObject;

        // each corner's post and its pads are renderers of their own, placed at the corner (the transparent pass
        // sorts by it) with materials of their own: the post between the camera and a wrestler fades alone
        var post = MeshFactory.Cylinder(0.085f, Top + 1.55f, 10);
        var pads = Material.Lit(Color.white, 30, 0.5f);
        for (int c = 0; c < 4; c++)
        {
            var p = CornerXZ(c, Post);
            var metalParts = new Parts();
            var padParts = new Parts();
            metalParts.Add(post, new Vector3(0, (Top + 1.55f) / 2, 0), Steel);
            var cornerColor = c == 0 ? Red : c == 2 ? Blue : White;
            float yaw = MathF.Atan2(-p.X, -p.Y); // pad faces the ring's centre
            foreach (var y in ArenaHandle.RopeHeights)
                padParts.Add(MeshFactory.Prism(0.15f, 0.26f, 8), Matrix4x4.CreateScale(1, 1, 1.3f) * Matrix4x4.CreateRotationY(yaw)
                    * Matrix4x4.CreateTranslation(-p.X * 0.015f, y, -p.Y * 0.015f), cornerColor);
            metalParts.Add(MeshFactory.Sphere(0.11f, 8), new Vector3(0, Top + 1.58f, 0), Steel);
            var steel = Renderer(ring, "Post " + c, Mesh.Combine(metalParts, "post " + c), metal.Clone());
            var buckles = Renderer(ring, "Turnbuckles " + c, Mesh.Combine(padParts, "turnbuckles " + c), pads.Clone());
            steel.transform.localPosition = buckles.transform.localPosition = new Vector3(p.X, 0, p.Y);
            h.Posts[c] = new[] { steel, buckles };
        }
        // set with the parts in place, the animator makes its buffers in the build, not in the first frame of play
        ringAnimator.runtimeAnimatorController = PropController("Ring");

        var ropes = Child(root, "Ropes");
        h.Ropes = ropes;
        var ropesAnimator = ropes.AddComponent<Animator>();
        var rope = MeshFactory.Cylinder(0.035f, Post * 2, 8);
        var ropeColors = new[] { Blue, White, Red };
        // one renderer a side, placed at the side's middle (the transparent pass sorts by it), with a
        // material of its own: the side between the camera and a wrestler fades on its own
        for (int side = 0; side < 4; side++)
        {
            var along = side % 2 == 0 ? Matrix4x4.CreateRotationZ(MathF.PI / 2) : Matrix4x4.CreateRotationX(MathF.PI / 2);
            var middle = side switch { 0 => new Vector3(0, 0, -Post), 1 => new Vector3(Post, 0, 0), 2 => new Vector3(0, 0, Post), _ => new Vector3(-Post, 0, 0) };
            var strands = new Parts();
            for (int i = 0; i < 3; i++)
                strands.Add(rope, along * Matrix4x4.CreateTranslation(0, ArenaHandle.RopeHeights[i], 0), ropeColors[i]);
            var r = Renderer(ropes, "Rope Side " + side, Mesh.Combine(strands, "rope side " + side), Material.Lit(Color.white, 24, 0.4f));
            r.transform.localPosition = middle;
            h.RopeSides[side] = r;
        }
        ropesAnimator.runtimeAnimatorController = PropController("Ropes");
        h.RopeFade = ropes.AddComponent<RopeFade>();
        h.RopeFade.sides = h.RopeSides;
        h.RopeFade.posts = h.Posts;

        // ---- props by the ring ----
        h.Steps = Prop(root, "Steps", StepsMesh(), metal, new Vector3(-Apron - 0.55f, 0, -Apron - 0.55f), 45f);
        h.StepsTop = Marker(h.Steps.transform, "Steps Top", new Vector3(0, 0.96f, 0.25f));
        h.Chair = Prop(root, "Chair", ChairMesh(), metal, new Vector3(-5.0f, 0, -2.4f), 70f);
        h.Table = Prop(root, "Table", TableMesh(), matte, new Vector3(5.0f, 0, -2.2f), 90f);
        h.Hammer = Prop(root, "Hammer", HammerMesh(), metal, new Vector3(2.2f, 0, -Apron - 0.6f), 20f);

        // ---- floor, barricades, stands, stage ----
        var scenery = new Parts();
        BarricadeParts(scenery);
        var seats = new List<(Vector3 pos, float yaw, int block)>();
        StandsParts(scenery, seats);
        StageParts(scenery);
        // The floors go last and the arena floor before the hall's: a software rasterizer pays for every pixel
        // it shades, so the floor behind the barricades, stands and stage is rejected by the depth test instead
        // of being drawn and then covered.
        // Each floor leaves out what lies hidden under the next thing up (the arena floor the ring, the hall's
        // floor the arena's), for the same reason.
        SquareFrame(scenery, Wall, Apron - FrameRim, 0f, 0.02f, new Color(0.12f, 0.13f, 0.24f));
        SquareFrame(scenery, 30f, Wall, -0.1f, 0.1f, new Color(0.07f, 0.07f, 0.09f));
        var trussParts = new Parts();
        TrussParts(trussParts);
        Renderer(root, "Scenery", Mesh.Combine(scenery, "scenery"), matte);
        Renderer(root, "Truss", Mesh.Combine(trussParts, "truss"), metal);
        var glowParts = new Parts();
        var screenText = new Parts();
        ScreenParts(glowParts, screenText);
        Renderer(root, "Screens", Mesh.Combine(glowParts, "screens"), glow);
        // the lettering sits apart from the scenery so the screens over the arena can take it away
        // a material of its own: the lettering fades on its own while the view puts it behind the HUD's top band
        h.ScreenLettering = Renderer(root, "Screen Text", Mesh.Combine(screenText, "screen text"), glow.Clone());
        h.WorldText = new[] { h.ScreenLettering.gameObject, signs };

        // ---- lights ----
        var sun = Child(root, "Key Light");
        sun.transform.eulerAngles = new Vector3(62, 20, 0);
        var d = sun.AddComponent<DirectionalLight>();
        d.color = new Color(0.75f, 0.78f, 0.95f); d.intensity = 0.55f;
        Spot(root, "Spot Front Left", new Vector3(-5, 8.5f, -6), new Vector3(-0.6f, Top, -0.4f), new Color(1f, 0.95f, 0.85f), 1.3f, 38);
        Spot(root, "Spot Front Right", new Vector3(5, 8.5f, -6), new Vector3(0.6f, Top, -0.4f), new Color(1f, 0.95f, 0.85f), 1.3f, 38);
        Spot(root, "Spot Back Blue", new Vector3(-6, 7.5f, 7), new Vector3(0, Top, 0.5f), new Color(0.35f, 0.5f, 1f), 1.2f, 46);
        Spot(root, "Spot Back Magenta", new Vector3(6, 7.5f, 7), new Vector3(0, Top, 0.5f), new Color(1f, 0.3f, 0.75f), 1.1f, 46);
        Beams(root);

        // ---- markers ----
        h.RingCenter = Marker(root.transform, "Ring Center", new Vector3(0, Top, 0));
        for (int c = 0; c < 4; c++)
        {
            var p = CornerXZ(c, Post - 0.45f);
            h.Corners[c] = Marker(root.transform, "Corner " + c, new Vector3(p.X, Top, p.Y));
        }
        var sides = new[] { new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(-1, 0, 0) };
        for (int s = 0; s < 4; s++)
        {
            h.Apron[s] = Marker(root.transform, "Apron " + s, sides[s] * ((Post + Apron) / 2) + new Vector3(0, Top, 0));
            h.Ringside[s] = Marker(root.transform, "Ringside " + s, sides[s] * (Apron + 1.2f));
        }

        BuildCrowd(h, root, seats, rnd);
        ArenaBodies.AddColliders(h);
        // Built in build units; shrink it to the fighters' world and drop the mat top onto its world height.
        root.transform.localScale = new Vector3(ArenaHandle.WorldScale);
        root.transform.position = new Vector3(0, ArenaHandle.WorldDrop, 0);
        settings.fogStart *= ArenaHandle.WorldScale; settings.fogEnd *= ArenaHandle.WorldScale;
        foreach (var sp in root.GetComponentsInChildren<SpotLight>(true)) sp.range *= ArenaHandle.WorldScale;
        ArenaBodies.AddThrowTemplates(h);
        return h;
    }

    // ------------------------------------------------------------------ pieces

    static Vector2 CornerXZ(int c, float r) => c switch { 0 => new(-r, -r), 1 => new(r, -r), 2 => new(r, r), _ => new(-r, r) };

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static Transform Marker(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    static MeshRenderer Renderer(GameObject parent, string name, Mesh mesh, Material mat)
    {
        var r = Child(parent, name).AddComponent<MeshRenderer>();
        r.mesh = mesh; r.material = mat;
        return r;
    }

    static GameObject Prop(GameObject root, string name, Mesh mesh, Material mat, Vector3 at, float yawDeg)
    {
        var r = Renderer(root, name, mesh, mat);
        r.transform.localPosition = at;
        r.transform.localEulerAngles = new Vector3(0, yawDeg, 0);
        r.castShadow = true;
        return r.gameObject;
    }

    static void Spot(GameObject root, string name, Vector3 at, Vector3 target, Color c, float intensity, float angle)
    {
        var go = Child(root, name);
        go.transform.position = at;
        go.transform.LookAt(target);
        var s = go.AddComponent<SpotLight>();
        s.color = c; s.intensity = intensity; s.spotAngle = angle; s.range = 22;
    }

    /// <summary>The mat top: canvas with a border stripe, the apron in navy and a crown logo in the middle,
    /// printed into a texture. The quad is split into a coarse grid so the spot lights, lit per vertex,
    /// still leave pools of light on it.</summary>
    static Mesh MatMesh()
    {
        const int n = 10;
        float size = Apron * 2;
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float u = (float)i / n, w = (float)j / n;
                v.Add(new Vector3(-Apron + u * size, Top, -Apron + w * size));
                uv.Add(new Vector2(u, w));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                t.AddRange(new[] { a, c, d, a, d, b });
            }
        var m = Mesh.Custom(v.ToArray(), t.ToArray(), Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(), name: "mat");
        m.uv = uv.ToArray();
        return m;
    }

    static Texture matTexture;
    /// <summary>The printed mat, made once per run (it takes a moment at this size).</summary>
    public static Texture MatTexture => matTexture ??= Texture.FromFunction(384, 384,
        (u, w) => MatColor(-Apron + u * Apron * 2, -Apron + w * Apron * 2));

    static Color MatColor(float x, float z)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z), edge = MathF.Max(ax, az);
        if (edge > 3.0f) return Navy;
        if (edge > 2.62f && edge < 2.82f) return Red;
        float r = MathF.Sqrt(x * x + z * z);
        if (r > 1.5f && r < 1.72f) return Gold;
        if (r <= 1.5f)
        {
            // crown: a band and three spikes, upright for a viewer on the -z side
            if (ax < 0.85f && z > -0.6f && z < -0.2f) return Gold;
            if (z >= -0.2f && z < 0.62f)
                foreach (float px in new[] { -0.62f, 0f, 0.62f })
                {
                    float top = px == 0 ? 0.62f : 0.45f;
                    float half = 0.3f * (1 - (z + 0.2f) / (top + 0.2f));
                    if (MathF.Abs(x - px) < half) return Gold;
                }
            if (z > -0.95f && z < -0.75f && ax < 0.85f) return White;
            return new Color(0.55f, 0.08f, 0.1f);
        }
        // canvas, with faint scuffs so it doesn't look like a plastic sheet
        float noise = (MathF.Sin(x * 7.1f + z * 3.3f) * MathF.Sin(z * 6.3f - x * 2.1f)) * 0.03f;
        return new Color(0.80f + noise, 0.82f + noise, 0.88f + noise);
    }

    /// <summary>The apron skirt: black cloth with a red band and the game's name on every side.</summary>
    static void SkirtParts(Parts p, Parts signs)
    {
        float hgt = Top - 0.06f;
        for (int side = 0; side < 4; side++)
        {
            // side 0 faces -z; each next side turns a quarter to the left
            var face = Matrix4x4.CreateRotationY(-side * MathF.PI / 2);
            p.Box(new Vector3(Apron * 2 + 0.04f, hgt, 0.03f), Matrix4x4.CreateTranslation(0, hgt / 2, -Apron - 0.015f) * face, new Color(0.05f, 0.05f, 0.07f));
            p.Box(new Vector3(Apron * 2 + 0.05f, 0.08f, 0.04f), Matrix4x4.CreateTranslation(0, hgt - 0.08f, -Apron - 0.03f) * face, Red);
            p.Box(new Vector3(Apron * 2 + 0.05f, 0.05f, 0.04f), Matrix4x4.CreateTranslation(0, 0.08f, -Apron - 0.03f) * face, Red);
            signs.Add((SkirtSign, Matrix4x4.CreateTranslation(0, hgt * 0.48f, -Apron - 0.035f) * face, null));
        }
    }

    static readonly Mesh SkirtSign = PixelFont.Plate("RING KINGS", 0.065f, Gold);

    static Mesh StepsMesh()
    {
        var p = new Parts();
        for (int i = 0; i < 3; i++)
        {
            float h = 0.33f * (i + 1);
            p.Box(new Vector3(1.1f, h, 0.38f), new Vector3(0, h / 2, -0.38f * i + 0.38f), i % 2 == 0 ? Steel : new Color(0.45f, 0.47f, 0.52f));
            p.Box(new Vector3(1.12f, 0.04f, 0.4f), new Vector3(0, h + 0.01f, -0.38f * i + 0.38f), Black);
        }
        var m = Mesh.Combine(p, "steps");
        return m;
    }

    static Mesh ChairMesh()
    {
        var p = new Parts();
        var dark = new Color(0.35f, 0.36f, 0.4f);
        p.Box(new Vector3(0.46f, 0.05f, 0.44f), new Vector3(0, 0.47f, 0), Steel);
        p.Box(new Vector3(0.46f, 0.42f, 0.04f), Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0, 0.78f, -0.24f), Steel);
        foreach (float x in new[] { -0.21f, 0.21f })
        {
            p.Box(new Vector3(0.035f, 0.95f, 0.035f), Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(x, 0.5f, -0.2f), dark);
            p.Box(new Vector3(0.035f, 0.5f, 0.035f), Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(x, 0.24f, 0.12f), dark);
        }
        return Mesh.Combine(p, "chair");
    }

    /// <summary>A sledgehammer lying on its side: wooden handle along x, steel head at the +x end.</summary>
    static Mesh HammerMesh()
    {
        var p = new Parts();
        var wood = new Color(0.5f, 0.34f, 0.2f);
        p.Add(MeshFactory.Cylinder(0.035f, 0.86f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.05f, 0.08f, 0), wood);
        p.Box(new Vector3(0.16f, 0.16f, 0.32f), new Vector3(0.42f, 0.08f, 0), new Color(0.3f, 0.31f, 0.34f));
        p.Box(new Vector3(0.17f, 0.05f, 0.05f), new Vector3(0.42f, 0.08f, 0.16f), Black);
        p.Box(new Vector3(0.17f, 0.05f, 0.05f), new Vector3(0.42f, 0.08f, -0.16f), Black);
        return Mesh.Combine(p, "hammer");
    }

    static Mesh TableMesh()
    {
        var p = new Parts();
        var wood = new Color(0.55f, 0.38f, 0.22f);
        p.Box(new Vector3(1.8f, 0.05f, 0.75f), new Vector3(0, 0.76f, 0), wood);
        p.Box(new Vector3(1.82f, 0.03f, 0.77f), new Vector3(0, 0.725f, 0), new Color(0.3f, 0.2f, 0.12f));
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -0.3f, 0.3f })
                p.Box(new Vector3(0.04f, 0.73f, 0.04f), new Vector3(x, 0.365f, z), Black);
        return Mesh.Combine(p, "table");
    }

    /// <summary>Crowd barriers around the ringside floor, open on the stage side for the entrance ramp.</summary>
    /// <summary>Width of the rim of the ring's frame, wide enough that a view through the slit under the mat's edge
    /// meets it; the arena floor's hole under the ring is that far inside the apron.</summary>
    const float FrameRim = 0.6f;

    /// <summary>A square slab from <paramref name="y"/> up by <paramref name="thick"/>, half-size <paramref name="outer"/>,
    /// with a square hole of half-size <paramref name="inner"/>: two full-width strips and two between them.</summary>
    static void SquareFrame(Parts p, float outer, float inner, float y, float thick, Color c)
    {
        float band = outer - inner, mid = (outer + inner) / 2, cy = y + thick / 2;
        foreach (float sgn in new[] { -1f, 1f })
        {
            p.Box(new Vector3(outer * 2, thick, band), new Vector3(0, cy, sgn * mid), c);
            p.Box(new Vector3(band, thick, inner * 2), new Vector3(sgn * mid, cy, 0), c);
        }
    }

    static void BarricadeParts(Parts p)
    {
        const float h = 1.1f, seg = 1.7f;
        for (int side = 0; side < 4; side++)
        {
            var face = Matrix4x4.CreateRotationY(-side * MathF.PI / 2);
            for (float x = -Wall + seg / 2; x < Wall; x += seg)
            {
                if (side == 2 && MathF.Abs(x) < 1.6f) continue; // the entrance
                var at = Matrix4x4.CreateTranslation(x, 0, -Wall);
                p.Box(new Vector3(seg - 0.06f, h - 0.12f, 0.06f), Matrix4x4.CreateTranslation(0, (h - 0.12f) / 2, 0) * at * face, new Color(0.08f, 0.08f, 0.12f));
                p.Box(new Vector3(seg - 0.02f, 0.1f, 0.14f), Matrix4x4.CreateTranslation(0, h - 0.05f, 0) * at * face, Gold);
                p.Box(new Vector3(seg - 0.3f, 0.3f, 0.02f), Matrix4x4.CreateTranslation(0, 0.55f, 0.04f) * at * face,
                    ((int)((x + Wall) / seg) % 2 == 0) ? Red : Blue);
            }
        }
    }

    /// <summary>Stepped stands on three sides and beside the stage; each seat is recorded for the crowd.</summary>
    const float EndPiece = 0.02f;

    static void StandsParts(Parts p, List<(Vector3, float, int)> seats)
    {
        const int rows = 5;
        const float depth = 0.95f, rise = 0.5f, start = 7.9f, spacing = 0.62f;
        var tier = new Color(0.13f, 0.12f, 0.16f);
        int block = 0;
        for (int side = 0; side < 4; side++)
        {
            var face = Matrix4x4.CreateRotationY(-side * MathF.PI / 2);
            float halfLen = side % 2 == 0 ? 9.5f : 10.5f;
            for (int r = 0; r < rows; r++)
            {
                float d = start + r * depth, y = r * rise + 0.25f;
                var along = side == 2 ? new[] { (-halfLen, -6.4f), (6.4f, halfLen) } : new[] { (-halfLen, halfLen) };
                foreach (var (a, b) in along)
                {
                    float mid = (a + b) / 2, len = b - a;
                    var colour = r % 2 == 0 ? tier : new Color(0.16f, 0.15f, 0.2f);
                    // A row stands on the floor, but below the row in front's top only its ends can be seen: the
                    // rest of its front would be hidden pixels the rasterizer pays for. So the row is its top
                    // band, and two thin end pieces fill its ends down to the floor.
                    float top = y + 0.25f, bottom = r == 0 ? 0f : top - rise;
                    p.Box(new Vector3(len, top - bottom, depth), Matrix4x4.CreateTranslation(mid, (top + bottom) / 2, -(d + depth / 2)) * face, colour);
                    if (bottom > 0f)
                        foreach (float end in new[] { a + EndPiece / 2, b - EndPiece / 2 })
                            p.Box(new Vector3(EndPiece, bottom, depth), Matrix4x4.CreateTranslation(end, bottom / 2, -(d + depth / 2)) * face, colour);
                    p.Box(new Vector3(len, 0.06f, 0.06f), Matrix4x4.CreateTranslation(mid, y + 0.28f, -d) * face, new Color(0.5f, 0.1f, 0.12f));
                    for (float x = a + spacing / 2; x < b; x += spacing)
                    {
                        if (side == 0 && MathF.Abs(x) < CameraGap) continue; // the hard camera's platform
                        var world = Vector3.Transform(new Vector3(x, y + 0.25f, -(d + depth * 0.45f)), face);
                        int blk = block + (int)((x + halfLen) / 4.2f);
                        seats.Add((world, -side * MathF.PI / 2, blk));
                    }
                }
            }
            block += 6;
        }
        // the back walls behind the stands
        for (int side = 0; side < 4; side++)
        {
            if (side == 2) continue;
            var face = Matrix4x4.CreateRotationY(-side * MathF.PI / 2);
            float d = start + rows * depth + 0.3f;
            p.Box(new Vector3(28, 7, 0.3f), Matrix4x4.CreateTranslation(0, 3.5f, -d) * face, new Color(0.06f, 0.05f, 0.09f));
        }
    }

    /// <summary>The stage and ramp on the +z side and the wall the screen hangs on.</summary>
    static void StageParts(Parts p)
    {
        p.Box(new Vector3(12, 0.8f, 3.2f), new Vector3(0, 0.4f, StageZ + 1.3f), new Color(0.1f, 0.1f, 0.14f));
        p.Box(new Vector3(12.05f, 0.06f, 0.06f), new Vector3(0, 0.8f, StageZ - 0.3f), Gold);
        // the ramp from the stage down to the ringside floor, then steps up to the apron
        float z0 = ArenaHandle.RampFootZ, z1 = ArenaHandle.StageFrontZ, len = z1 - z0, rise = ArenaHandle.StageTopY;
        // tilted so that the stage end is up: +z lifts by -sin of the turn
        float slope = -MathF.Atan2(rise, len);
        float along = MathF.Sqrt(len * len + rise * rise);
        var rampAt = Matrix4x4.CreateRotationX(slope) * Matrix4x4.CreateTranslation(0, rise / 2 - 0.06f, (z0 + z1) / 2);
        p.Box(new Vector3(2.2f, 0.12f, along), rampAt, new Color(0.14f, 0.14f, 0.2f));
        foreach (float x in new[] { -1.12f, 1.12f })
            p.Box(new Vector3(0.08f, 0.1f, along), Matrix4x4.CreateRotationX(slope) * Matrix4x4.CreateTranslation(x, rise / 2, (z0 + z1) / 2), Red);
        for (float z = z0 + 2.0f; z < z1; z += 2.2f)
        {
            float h = ArenaHandle.EntranceHeight(z) - 0.1f;
            p.Box(new Vector3(0.4f, h, 0.4f), new Vector3(0, h / 2, z), Black);
        }
        float depth = (z0 - Apron) / (ArenaHandle.EntranceTreads + 1);
        for (int i = 1; i <= ArenaHandle.EntranceTreads; i++)
        {
            // each tread is a block from its front edge to the apron, so the steps read as solid from the side
            float h = Top * i / (ArenaHandle.EntranceTreads + 1), front = z0 - depth * i;
            p.Box(new Vector3(2.2f, h, front - Apron), new Vector3(0, h / 2, (front + Apron) / 2), i % 2 == 0 ? Steel : new Color(0.45f, 0.47f, 0.52f));
            p.Box(new Vector3(2.24f, 0.04f, 0.06f), new Vector3(0, h + 0.01f, front - 0.03f), Gold);
        }
        // back wall
        p.Box(new Vector3(30, 11, 0.4f), new Vector3(0, 5.5f, ScreenZ + 0.45f), new Color(0.05f, 0.04f, 0.08f));
        p.Box(new Vector3(14.6f, 6.2f, 0.3f), new Vector3(0, 5.3f, ScreenZ + 0.2f), new Color(0.15f, 0.15f, 0.18f)); // screen frame
    }

    static void TrussParts(Parts p)
    {
        const float y = 8.2f, half = 4.2f, bar = 0.16f;
        var grey = new Color(0.35f, 0.36f, 0.4f);
        foreach (float s in new[] { -half, half })
        {
            p.Box(new Vector3(half * 2 + bar, bar, bar), new Vector3(0, y, s), grey);
            p.Box(new Vector3(half * 2 + bar, bar, bar), new Vector3(0, y + 0.4f, s), grey);
            p.Box(new Vector3(bar, bar, half * 2 + bar), new Vector3(s, y, 0), grey);
            p.Box(new Vector3(bar, bar, half * 2 + bar), new Vector3(s, y + 0.4f, 0), grey);
        }
        var can = MeshFactory.Cylinder(0.2f, 0.45f, 8);
        for (int i = 0; i < 6; i++)
            foreach (float s in new[] { -half, half })
            {
                float a = -half + 0.7f + i * (half * 2 - 1.4f) / 5;
                p.Add(can, Matrix4x4.CreateRotationX(0.5f * MathF.Sign(s)) * Matrix4x4.CreateTranslation(a, y - 0.3f, s), Black);
                p.Add(can, Matrix4x4.CreateRotationZ(0.5f * MathF.Sign(s)) * Matrix4x4.CreateTranslation(s, y - 0.3f, a), Black);
            }
    }

    /// <summary>Everything that glows: the big screen with the game's name, side LED columns, lamp lenses.</summary>
    static void ScreenParts(Parts p, Parts text)
    {
        float sy = 5.3f;
        // screen background: a vertical gradient of tiles
        for (int i = 0; i < 12; i++)
        {
            float t = i / 11f;
            var c = Color.Lerp(new Color(0.35f, 0.05f, 0.45f), new Color(0.05f, 0.05f, 0.25f), t);
            p.Box(new Vector3(14f, 6f / 12 + 0.01f, 0.05f), new Vector3(0, sy + 3f - (i + 0.5f) * 0.5f, ScreenZ), c);
        }
        var title = PixelFont.Plate("RING KINGS", 0.21f, Gold, row => Color.Lerp(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.55f, 0.1f), row / 6f));
        text.Add((title, Matrix4x4.CreateTranslation(0, sy + 0.5f, ScreenZ - 0.04f), null));
        text.Add((PixelFont.Plate("LIVE TONIGHT", 0.07f, White), Matrix4x4.CreateTranslation(0, sy - 1.4f, ScreenZ - 0.04f), null));
        // crown above the name
        var crown = new[] { "#...#...#", "##.###.##", "#########", "#########" };
        for (int r = 0; r < crown.Length; r++)
            for (int c = 0; c < crown[r].Length; c++)
                if (crown[r][c] == '#')
                    p.Box(new Vector3(0.19f, 0.19f, 0.05f), new Vector3((c - 4) * 0.2f, sy + 2.4f - r * 0.2f, ScreenZ - 0.03f), Gold);
        // LED columns either side of the screen
        var ledColors = new[] { new Color(1f, 0.2f, 0.3f), new Color(0.2f, 0.5f, 1f), new Color(1f, 0.8f, 0.2f) };
        for (int i = 0; i < 5; i++)
            foreach (float s in new[] { -1f, 1f })
                p.Box(new Vector3(0.35f, 7.5f, 0.1f), new Vector3(s * (8.2f + i * 1.2f), 4.2f, ScreenZ + 0.1f), ledColors[i % 3]);
        // stage lip lights
        for (int i = 0; i < 16; i++)
            p.Box(new Vector3(0.3f, 0.08f, 0.05f), new Vector3(-5.6f + i * 0.75f, 0.6f, StageZ - 0.32f), i % 2 == 0 ? White : Gold);
        // lamp lenses under the truss
        var lens = MeshFactory.Disc(0.18f, 10);
        const float y = 8.2f - 0.53f, half = 4.2f;
        for (int i = 0; i < 6; i++)
            foreach (float s in new[] { -half, half })
            {
                float a = -half + 0.7f + i * (half * 2 - 1.4f) / 5;
                p.Add((lens, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(a, y, s), new Color(1f, 0.95f, 0.8f)));
                p.Add((lens, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(s, y, a), new Color(1f, 0.95f, 0.8f)));
            }
    }

    /// <summary>Visible light cones from the truss onto the ring, drawn additively.</summary>
    static void Beams(GameObject root)
    {
        var beams = new Parts();
        var cone = MeshFactory.OpenCone(1.2f, 0.14f, 7.0f, 14);
        var spots = new (Vector3 from, Vector3 to, Color c)[]
        {
            (new(-4.2f, 7.9f, -2.5f), new(-1.2f, Top, -0.4f), new Color(1f, 0.9f, 0.7f)),
            (new(4.2f, 7.9f, -2.5f), new(1.2f, Top, -0.4f), new Color(1f, 0.9f, 0.7f)),
            (new(-4.2f, 7.9f, 2.5f), new(-0.8f, Top, 1f), new Color(0.4f, 0.55f, 1f)),
            (new(4.2f, 7.9f, 2.5f), new(0.8f, Top, 1f), new Color(1f, 0.35f, 0.8f)),
        };
        foreach (var (from, to, c) in spots)
        {
            var dir = Vector3.Normalize(from - to);
            float len = Vector3.Distance(from, to);
            var rot = Quaternion.Normalize(FromTo(Vector3.UnitY, dir));
            beams.Add((cone, Matrix4x4.CreateScale(1, len / 7f, 1) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) / 2), c));
        }
        var r = Renderer(root, "Light Beams", Mesh.Combine(beams, "beams"),
            new Material(new Color(1, 1, 1, 0.09f)) { unlit = true, additive = true, transparent = true });
        r.castShadow = false;
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float d = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-8f) return d > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1, 1)));
    }

    // ------------------------------------------------------------------ crowd

    static void BuildCrowd(ArenaHandle h, GameObject root, List<(Vector3 pos, float yaw, int block)> seats, Random rnd)
    {
        var crowd = Child(root, "Crowd");
        h.Crowd = crowd;
        var cr = crowd.AddComponent<CrowdRenderer>();
        h.CrowdRenderer = cr;
        int blockCount = 0;
        foreach (var s in seats) blockCount = Math.Max(blockCount, s.block + 1);
        var controller = CrowdController();
        for (int b = 0; b < blockCount; b++)
        {
            var go = Child(crowd, "Crowd Block " + b);
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = controller;
            anim.drawingOnly = true; // only the crowd's drawing reads its mood
            var state = go.AddComponent<CrowdState>();
            state.ID = rnd.Next(0, 4);
            state.Clap = rnd.NextDouble() < 0.5;
            state.Celeberate = rnd.NextDouble() < 0.15;
            cr.blocks.Add(anim);
        }
        var shirts = new[]
        {
            new Color(0.85f, 0.15f, 0.15f), new Color(0.15f, 0.3f, 0.85f), new Color(0.95f, 0.85f, 0.2f), new Color(0.95f, 0.95f, 0.95f),
            new Color(0.1f, 0.1f, 0.12f), new Color(0.2f, 0.7f, 0.3f), new Color(0.95f, 0.5f, 0.1f), new Color(0.6f, 0.2f, 0.7f),
            new Color(0.3f, 0.75f, 0.9f), new Color(0.9f, 0.4f, 0.6f),
        };
        var skins = new[] { new Color(0.96f, 0.8f, 0.66f), new Color(0.85f, 0.64f, 0.48f), new Color(0.62f, 0.43f, 0.3f), new Color(0.42f, 0.28f, 0.2f), new Color(0.3f, 0.2f, 0.14f) };
        var pants = new[] { new Color(0.12f, 0.15f, 0.3f), new Color(0.1f, 0.1f, 0.1f), new Color(0.35f, 0.3f, 0.25f), new Color(0.25f, 0.3f, 0.4f) };
        foreach (var (pos, yaw, block) in seats)
        {
            if (rnd.NextDouble() < 0.06) continue; // a few empty seats
            float jitter = (float)(rnd.NextDouble() - 0.5) * 0.12f;
            cr.spectators.Add(new Spectator
            {
                position = pos + new Vector3(jitter, 0, jitter * 0.5f),
                yaw = yaw + (float)(rnd.NextDouble() - 0.5) * 0.3f,
                block = block,
                phase = (float)rnd.NextDouble(),
                height = 0.9f + (float)rnd.NextDouble() * 0.2f,
                shirt = shirts[rnd.Next(shirts.Length)].Scaled(0.85f + (float)rnd.NextDouble() * 0.3f),
                pants = pants[rnd.Next(pants.Length)],
                skin = skins[rnd.Next(skins.Length)],
            });
        }
        // low-poly on purpose: the crowd is lit per vertex, hundreds of times over. Vertex colour channels
        // choose the instance's colours: red = shirt, green = trousers, blue = skin.
        var mat = new Material(Color.white) { shininess = 0, specular = 0, spotLights = false };
        var shirt = new Color(1, 0, 0); var trousers = new Color(0, 1, 0); var skin = new Color(0, 0, 1);
        var bodyMesh = Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
        {
            (CrowdRenderer.LowBox(new Vector3(0.3f, 0.8f, 0.17f), new Vector3(0, 0.4f, 0), trousers), Matrix4x4.Identity, null),
            (CrowdRenderer.LowBox(new Vector3(0.34f, 0.6f, 0.2f), new Vector3(0, 1.1f, 0), shirt, 1.25f), Matrix4x4.Identity, null),
            (CrowdRenderer.LowBox(new Vector3(0.2f, 0.25f, 0.22f), new Vector3(0, 1.55f, 0), skin, 0.9f), Matrix4x4.Identity, null),
        }, "spectator");
        var armMesh = Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
        {
            (CrowdRenderer.LowBox(new Vector3(0.09f, 0.26f, 0.09f), new Vector3(0, -0.13f, 0), shirt), Matrix4x4.Identity, null),
            (CrowdRenderer.LowBox(new Vector3(0.075f, 0.3f, 0.075f), new Vector3(0, -0.41f, 0), skin), Matrix4x4.Identity, null),
        }, "spectator arm");
        cr.body = Instanced(crowd, "Crowd Bodies", bodyMesh, mat);
        cr.armL = Instanced(crowd, "Crowd Arms L", armMesh, mat);
        cr.armR = Instanced(crowd, "Crowd Arms R", armMesh, mat);
    }

    static InstancedMeshRenderer Instanced(GameObject parent, string name, Mesh mesh, Material mat)
    {
        var r = Child(parent, name).AddComponent<InstancedMeshRenderer>();
        r.mesh = mesh; r.material = mat; r.tintByChannel = true;
        return r;
    }

    /// <summary>The ring's and the ropes' controller: the combo hits set its "Exit" bool; one still state.</summary>
    static AnimatorController PropController(string name)
    {
        var c = new AnimatorController(name) { defaultState = "Idle" };
        c.AddParameter(AnimParams.Exit, AnimatorControllerParameterType.Bool);
        c.AddState("Idle", new AnimationClip(name + " Idle", 1f, true));
        return c;
    }

    /// <summary>The crowd's controller: "Clap" and "Celebrate" bools and the "animID" float (the idle
    /// variant), with states "Idle", "Clap" and "Celebrate"; celebrating wins over clapping. The states'
    /// clips carry no keys: the crowd renderer poses the spectators from the state it reads.</summary>
    public static AnimatorController CrowdController()
    {
        var c = new AnimatorController("Crowd") { defaultState = "Idle" };
        c.AddParameter(AnimParams.Clap, AnimatorControllerParameterType.Bool);
        c.AddParameter(AnimParams.Celebrate, AnimatorControllerParameterType.Bool);
        c.AddParameter(AnimParams.animID, AnimatorControllerParameterType.Float);
        var idle = c.AddState("Idle", new AnimationClip("Crowd Idle", 2.4f, true));
        var clap = c.AddState("Clap", new AnimationClip("Crowd Clap", 0.42f, true));
        var cheer = c.AddState("Celebrate", new AnimationClip("Crowd Celebrate", 0.66f, true));
        idle.AddTransition("Celebrate").If(AnimParams.Celebrate).Duration(0.2f);
        idle.AddTransition("Clap").If(AnimParams.Clap).IfNot(AnimParams.Celebrate).Duration(0.2f);
        clap.AddTransition("Celebrate").If(AnimParams.Celebrate).Duration(0.2f);
        clap.AddTransition("Idle").IfNot(AnimParams.Clap).IfNot(AnimParams.Celebrate).Duration(0.3f);
        cheer.AddTransition("Clap").IfNot(AnimParams.Celebrate).If(AnimParams.Clap).Duration(0.3f);
        cheer.AddTransition("Idle").IfNot(AnimParams.Celebrate).IfNot(AnimParams.Clap).Duration(0.3f);
        return c;
    }
}
