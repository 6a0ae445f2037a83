/*
 * Builds the gallery's 3D set: lights, a floor, a ring of sample shapes, looping particle effects
 * round a pillar, and the camera that circles them. BuildMeshesAndEffects runs once and lays
 * everything out about the world origin, with Renderer and AddSpot making the objects and
 * FloorMesh, FloorTexture and PaintedBox supplying geometry and colour worked out in code. After
 * that the motion comes from two components: Spinner turns each shape in Update, and
 * OrbitingCamera places the camera in LateUpdate. Ring radii, floor size and texture scale depend
 * on one another, so change them together.
 */
using System.Numerics;
using Content.Effects;
using Engine;

namespace Content.Scenes;

public static partial class GalleryScene
{
    /// <summary>A lit turntable of every primitive and material, the particle effects looping in front,
    /// and a camera slowly circling it all.</summary>
    static partial void BuildMeshesAndEffects(World w)
    {
        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.ambientLight = new Color(0.30f, 0.30f, 0.38f);
        settings.skyTop = new Color(0.05f, 0.06f, 0.10f);
        settings.skyBottom = new Color(0.16f, 0.12f, 0.22f);

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>().intensity = 0.8f;
        AddSpot("Spot Warm", new Vector3(-4, 6, -3), new Color(1f, 0.75f, 0.45f), 1.4f);
        AddSpot("Spot Cool", new Vector3(4, 6, -3), new Color(0.45f, 0.65f, 1f), 1.4f);
        AddSpot("Spot Pink", new Vector3(0, 6, 4), new Color(1f, 0.4f, 0.75f), 1.0f);

        var floor = Renderer("Floor", FloorMesh(), new Material(Color.white) { shininess = 8, specular = 0.1f, mainTexture = FloorTexture() });

        var shapes = new (string name, Mesh mesh, Material mat)[]
        {
            ("Box", MeshFactory.Box(new Vector3(0.9f)), Material.Lit(new Color(0.9f, 0.3f, 0.2f))),
            ("Sphere Smooth", MeshFactory.Sphere(0.5f, 20), Material.Lit(new Color(0.95f, 0.8f, 0.2f), 48, 0.8f)),
            ("Sphere Flat", MeshFactory.Sphere(0.5f, 10, Shading.Flat), Material.Lit(new Color(0.3f, 0.8f, 0.4f))),
            ("Capsule", MeshFactory.Capsule(0.3f, 1.2f, 14), Material.Lit(new Color(0.25f, 0.5f, 0.95f), 32, 0.6f)),
            ("Cylinder", MeshFactory.Cylinder(0.4f, 1.0f, 16), Material.Lit(new Color(0.7f, 0.7f, 0.75f), 64, 1f)),
            ("Tapered Capsule", MeshFactory.TaperedCapsule(0.18f, 0.34f, 1.2f, 12), Material.Lit(new Color(0.85f, 0.6f, 0.45f))),
            ("Cone", MeshFactory.Frustum(0.5f, 0f, 1.0f, 12, Shading.Flat), Material.Lit(new Color(0.6f, 0.3f, 0.85f))),
            ("Frustum", MeshFactory.Frustum(0.45f, 0.25f, 0.9f, 8, Shading.Flat), Material.Lit(new Color(0.95f, 0.5f, 0.1f))),
            ("Ellipsoid", MeshFactory.Ellipsoid(new Vector3(0.55f, 0.35f, 0.4f), 16), Material.Lit(new Color(0.2f, 0.8f, 0.8f), 24, 0.5f)),
            ("Glowing", MeshFactory.Sphere(0.4f, 16), new Material(new Color(0.2f, 0.05f, 0.05f)) { emissive = new Color(1f, 0.25f, 0.1f) }),
            ("Unlit", MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.2f)), Material.Unlit(new Color(0.1f, 0.9f, 1f))),
            ("Glass", MeshFactory.Sphere(0.45f, 16), new Material(new Color(0.6f, 0.85f, 1f, 0.45f)) { transparent = true, shininess = 64, specular = 1 }),
            ("Painted", PaintedBox(), Material.Lit(Color.white)),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Spaces the shapes evenly whatever their number: with 13 entries the step is 360 /
            // 13, about 27.7 degrees, and a new entry closes the gaps by itself. Index 0 stands on
            // +Z, since sin 0 is 0 and cos 0 is 1.
            float a = 2 * MathF.PI * i / shapes.Length;
            var r = Renderer(shapes[i].name, shapes[i].mesh, shapes[i].mat);
            // Raises the mesh by the depth of its lowest point so that it stands on the floor at y
            // = 0: a mesh reaching down to -0.45 is placed at 0.45 + 0.02 = 0.47. The extra 0.02
            // keeps its underside from coinciding with the floor.
            float lift = -shapes[i].mesh.bounds.min.Y;
            r.transform.position = new Vector3(MathF.Sin(a) * 3.4f, lift + 0.02f, MathF.Cos(a) * 3.4f);
            r.transform.eulerAngles = new Vector3(0, a * MathX.Rad2Deg + 20, 0);
            r.castShadow = true;
            // Each shape turns 7 degrees a second faster than the one before, from 25 for the
            // first to 109 for the thirteenth, so neighbours do not turn in step.
            r.gameObject.AddComponent<Spinner>().degreesPerSecond = 25 + 7 * i;
        }

        var kinds = EffectStyles.All;
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = new GameObject("Effect " + kinds[i]);
            // Quarter turns starting at 45 degrees give four separate places on the inner circle
            // of radius 1.7; a fifth style would land on the first one's place.
            float a = MathF.PI / 4 + MathF.PI / 2 * i;
            go.transform.position = new Vector3(MathF.Sin(a) * 1.7f, kinds[i] == EffectStyles.Dust ? 0.1f : 1.1f, MathF.Cos(a) * 1.7f);
            var fx = go.AddComponent<ParticleEffect>();
            fx.scale = 1.3f;
            fx.style = kinds[i];
            fx.loop = true;
            // Lengths differ by 0.15 s per style, so the loops drift apart instead of all
            // restarting together.
            fx.duration = 0.8f + 0.15f * i;
            fx.playOnAwake = true;
        }
        var pillar = Renderer("Centre Pillar", MeshFactory.Cylinder(0.25f, 0.6f, 8, Shading.Flat), Material.Lit(new Color(0.35f, 0.35f, 0.4f)));
        // Half the pillar's 0.6 height, which rests its base on the floor.
        pillar.transform.position = new Vector3(0, 0.3f, 0);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 45;
        var orbit = cam.AddComponent<OrbitingCamera>();
        // No starting position is set for the camera, because OrbitingCamera overwrites it each
        // LateUpdate. The height counts from lookAt, so the camera flies at y = 0.7 + 4.2 = 4.9.
        orbit.radius = 9.5f; orbit.height = 4.2f; orbit.lookAt = new Vector3(0, 0.7f, 0);
    }

    static void AddSpot(string name, Vector3 at, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        // The position has to be set first: LookAt works out the direction from where the object
        // stands now.
        go.transform.LookAt(new Vector3(0, 0.5f, 0));
        var s = go.AddComponent<SpotLight>();
        s.color = color; s.intensity = intensity; s.range = 16; s.spotAngle = 60;
    }

    static MeshRenderer Renderer(string name, Mesh mesh, Material mat)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = mesh; r.material = mat;
        return r;
    }

    /// <summary>Slate with a dark red ring and a lighter centre, printed into a texture.</summary>
    static Texture FloorTexture() => Texture.FromFunction(256, 256, (u, v) =>
    {
        // Distance from the texture's centre in world units: the factor 14 is the width of the
        // floor FloorMesh builds (2 * 7), whose uv runs once from 0 to 1 across it. The red band
        // from 4.1 to 4.6 therefore lies outside the shapes, which stand at 3.4. Change the
        // floor's size and this factor must follow.
        float r = new Vector2(u - 0.5f, v - 0.5f).Length() * 14f;
        return r > 4.1f && r < 4.6f ? new Color(0.5f, 0.1f, 0.12f) : r < 1.0f ? new Color(0.3f, 0.3f, 0.36f) : new Color(0.2f, 0.21f, 0.25f);
    });

    /// <summary>A square stage floor, a grid fine enough for the per-vertex spot lights to leave pools.</summary>
    static Mesh FloorMesh()
    {
        const int n = 16;
        const float half = 7f;
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                // With n = 16 cells a side there are 17 x 17 = 289 vertices, 0.875 apart. The sum
                // starts from a float and runs left to right, so i / n is never an integer
                // division here; the uv below needs its casts for that reason.
                var p = new Vector3(-half + 2 * half * i / n, 0, -half + 2 * half * j / n);
                v.Add(p);
                uv.Add(new Vector2((float)i / n, (float)j / n));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // Corners of one cell: a, its neighbour b along +X, and d and e in the next row
                // along +Z. Rows are n + 1 vertices long, so the first cell gives a = 0, b = 1, d
                // = 17, e = 18 and the triangles 0, 17, 18 and 0, 18, 1. The cross product of (d -
                // a) and (e - a) points up, in line with the normals; reordering the indices would
                // turn the faces over.
                int a = j * (n + 1) + i, b = a + 1, d = a + n + 1, e = d + 1;
                t.AddRange(new[] { a, d, e, a, e, b });
            }
        var m = Mesh.Custom(v.ToArray(), t.ToArray(), Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(), name: "gallery floor");
        m.uv = uv.ToArray();
        return m;
    }

    /// <summary>A box whose faces are painted through vertex colours.</summary>
    static Mesh PaintedBox()
    {
        var m = MeshFactory.Box(new Vector3(0.9f));
        m.colors = new Color[m.vertexCount];
        for (int i = 0; i < m.vertexCount; i++)
        {
            // Colour follows the axis a face points along, ignoring its sign, so opposite faces
            // match: a normal of +X or -X gives (1, 0.3, 0.3). The 0.3 floor keeps the other
            // channels from going black.
            var n = m.normals[i];
            m.colors[i] = new Color(0.3f + 0.7f * MathF.Abs(n.X), 0.3f + 0.7f * MathF.Abs(n.Y), 0.3f + 0.7f * MathF.Abs(n.Z));
        }
        return m;
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public class Spinner : Component
{
    public float degreesPerSecond = 30;
    public override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0));
}

/// <summary>Circles a point at a fixed radius and height, always looking at it.</summary>
public class OrbitingCamera : Component
{
    public Vector3 lookAt;
    public float radius = 8, height = 3, degreesPerSecond = 12, angle;
    public override void LateUpdate()
    {
        // Counted in degrees and scaled by frame time, so the speed does not depend on the frame
        // rate; the default 12 a second makes a full circle in 30 seconds. A value set beforehand
        // is the starting angle.
        angle += degreesPerSecond * Time.deltaTime;
        float a = angle * MathX.Deg2Rad;
        // At angle 0 the camera is on the -Z side of the point, and at 90 on its +X side. The move
        // comes before LookAt, which would otherwise aim from the last frame's place.
        transform.position = lookAt + new Vector3(MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
        transform.LookAt(lookAt);
    }
}
