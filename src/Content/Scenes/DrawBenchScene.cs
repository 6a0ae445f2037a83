/*
 * Fills a world with a fixed drawing load so that frame rates can be compared between runs. Build
 * creates the arena first, thins its crowd, counts the mesh renderers already present and adds
 * ringside mannequins until the target is reached. It then adds the camera and a HUD whose values
 * are constants. After that the BenchCamera component moves the view each frame, working in the
 * arena's build units and converting through ArenaHandle.
 */
using System.Numerics;
using Content.Arena;
using Content.Theme;
using Engine;
using Game.foundation;

namespace Content.Scenes;

/// <summary>The drawing benchmark: the arena with 300 spectators, 400 separately drawn lit meshes (25
/// ringside mannequins of 16 parts, like the fighters' segmented bodies) and a full match HUD, through a
/// slowly swaying camera. Run it with --uncapped --frames N to read the frame rate. The preference
/// "DrawBenchView" (0..3) picks a camera angle, for looking at the arena from around it.</summary>
public static class DrawBenchScene
{
    /// <summary>
    /// Spectators is a ceiling: a smaller crowd is left as it is. Meshes is the target for the
    /// whole world, arena included, so the 25 full mannequins (400 / 16) are reached only if the
    /// arena brings no mesh renderers of its own.
    /// </summary>
    public const int Spectators = 300, Meshes = 400;

    public static void Build(World w)
    {
        var arena = ArenaBuilder.Build(w);
        var crowd = arena.CrowdRenderer;
        if (crowd.spectators.Count > Spectators)
        {
            // keep an even spread: drop every k-th seat rather than a whole side
            var keep = new List<Spectator>(Spectators);
            // The cast keeps the fraction. With 450 seats the step is 1.5 and the seats kept are
            // 0, 1, 3, 4, 6 and so on; integer division would give 1 and keep just the first 300.
            // The step is above 1 here, so no seat repeats and the last index stays inside the
            // list.
            double step = (double)crowd.spectators.Count / Spectators;
            for (int i = 0; i < Spectators; i++) keep.Add(crowd.spectators[(int)(i * step)]);
            // The renderer's own list is refilled in place, so keep has to be complete before this
            // clears it.
            crowd.spectators.Clear();
            crowd.spectators.AddRange(keep);
        }

        // Counted after the arena is built and before any mannequin, so the arena's renderers use
        // up part of the target.
        int existing = 0;
        foreach (var _ in w.AllComponents<MeshRenderer>()) existing++;
        // A fixed seed gives the same mannequin colours on each run, which keeps runs comparable.
        var rnd = new Random(99);
        int made = 0;
        // i picks the place while made counts parts, not figures. With 100 renderers already
        // there, 300 are needed: 18 full figures make 288 and a 19th gets the last 12. If the
        // arena already meets the target, the loop does not run.
        for (int i = 0; made < Meshes - existing; i++)
        {
            // ringside, on squares between the apron and the barricades
            float a = i * 0.9f;
            // Cycles through three squares with half-sides 4.3, 5.05 and 5.8.
            float r = 4.3f + (i % 3) * 0.75f;
            // Dividing by the larger of the two components pushes the point from a circle out to a
            // square of half-side r. For i = 1, a is 0.9 and r is 5.05, which gives about x =
            // 5.05, z = 4.01.
            float sx = MathF.Sin(a), cz = MathF.Cos(a), k = r / MathF.Max(MathF.Abs(sx), MathF.Abs(cz));
            var at = new Vector3(sx * k, 0, cz * k);
            // The first figure shows this: i = 0 lands on (0, 0, 4.3) and moves to x = 3. The yaw
            // below is taken after the shift, so a moved figure still turns towards the centre.
            if (MathF.Abs(at.X) < 1.5f && at.Z > 0) at.X += 3f; // keep the entrance ramp clear
            made += Mannequin(ArenaHandle.ToWorld(at), MathF.Atan2(-at.X, -at.Z), rnd, Meshes - existing - made);
        }

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 42; c.farClipPlane = 120;
        var sway = cam.AddComponent<BenchCamera>();
        sway.view = Prefs.GetInt(PrefKeys.DrawBenchView, 0);

        BuildHud();
    }

    /// <summary>
    /// Matched by index with the parts array in Mannequin; both must keep the same order and
    /// length.
    /// </summary>
    static readonly string[] PartNames = { "Head", "Neck", "Chest", "Belly", "Pelvis", "UpperArmL", "UpperArmR", "ForearmL", "ForearmR",
        "HandL", "HandR", "ThighL", "ThighR", "ShinL", "ShinR", "Boots" };

    /// <summary>A standing figure of up to 16 separately drawn parts; returns how many it made.</summary>
    static int Mannequin(Vector3 at, float yaw, Random rnd, int budget)
    {
        var root = new GameObject("Mannequin");
        // laid out in the arena's build units, like the camera views: shrink with the arena
        root.transform.position = ArenaHandle.ToWorld(at);
        root.transform.localScale = new Vector3(ArenaHandle.WorldScale);
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        root.transform.localScale = new Vector3(ArenaHandle.WorldScale); // the arena's people are built in its units
        // Each figure takes four random numbers, three for skin and one for kit. Adding or
        // removing a draw changes the colours of the figures after it.
        var skin = new Color(0.55f + (float)rnd.NextDouble() * 0.4f, 0.4f + (float)rnd.NextDouble() * 0.3f, 0.3f + (float)rnd.NextDouble() * 0.2f);
        var kit = Color.Lerp(new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.3f, 0.9f), (float)rnd.NextDouble());
        var skinMat = Material.Lit(skin, 20, 0.3f);
        var kitMat = Material.Lit(kit, 40, 0.6f);
        var parts = new (Mesh mesh, Vector3 pos, Material mat)[]
        {
            (MeshFactory.Sphere(0.12f, 6), new(0, 1.66f, 0), skinMat),
            (MeshFactory.Cylinder(0.06f, 0.12f, 6), new(0, 1.5f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.15f, 0.2f, 0.42f, 6), new(0, 1.27f, 0), skinMat),
            (MeshFactory.Ellipsoid(new Vector3(0.16f, 0.14f, 0.12f), 6), new(0, 1.05f, 0.02f), skinMat),
            (MeshFactory.Capsule(0.15f, 0.3f, 6), new(0, 0.92f, 0), kitMat),
            (MeshFactory.TaperedCapsule(0.055f, 0.07f, 0.32f, 6), new(-0.26f, 1.25f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.055f, 0.07f, 0.32f, 6), new(0.26f, 1.25f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.045f, 0.055f, 0.3f, 6), new(-0.28f, 0.97f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.045f, 0.055f, 0.3f, 6), new(0.28f, 0.97f, 0), skinMat),
            (MeshFactory.Sphere(0.055f, 6), new(-0.28f, 0.8f, 0), skinMat),
            (MeshFactory.Sphere(0.055f, 6), new(0.28f, 0.8f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.075f, 0.1f, 0.45f, 6), new(-0.1f, 0.62f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.075f, 0.1f, 0.45f, 6), new(0.1f, 0.62f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.06f, 0.075f, 0.42f, 6), new(-0.1f, 0.26f, 0), skinMat),
            (MeshFactory.TaperedCapsule(0.06f, 0.075f, 0.42f, 6), new(0.1f, 0.26f, 0), skinMat),
            (MeshFactory.Box(new Vector3(0.36f, 0.12f, 0.22f)), new(0, 0.06f, 0.03f), kitMat),
        };
        // Parts run roughly from head to feet, so a short budget leaves out the legs first: 12
        // parts end at the left thigh.
        int n = Math.Min(budget, parts.Length);
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject(PartNames[i]);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = parts[i].pos;
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = parts[i].mesh; mr.material = parts[i].mat;
            // Index 4 is the pelvis, near the middle of the body. Reordering the parts would give
            // this shadow radius to another one.
            if (i == 4) { mr.castShadow = true; mr.shadowRadius = 0.45f * ArenaHandle.WorldScale; }
        }
        return n;
    }

    /// <summary>A match HUD: portraits, health and stamina bars, names, the clock, the joystick, the
    /// action buttons and the special-move row.</summary>
    static void BuildHud()
    {
        var canvas = UiKit.Canvas("Bench HUD", 10);
        var root = canvas.transform;
        foreach (bool player in new[] { true, false })
        {
            // Mirrors the horizontal offsets: the portrait sits at +18 from the left corner for
            // the player and -18 from the right corner for the opponent.
            float s = player ? 1 : -1;
            var a = player ? UiKit.TopLeft : UiKit.TopRight;
            var accent = player ? Palette.PlayerBlue : Palette.EnemyRed;
            var badge = UiKit.Image(root, "Portrait", a, new Vector2(92, 92), new Vector2(s * 18, -16), accent, ImageKind.RoundedGradient);
            badge.cornerRadius = 16; badge.outlineWidth = 4; badge.outlineColor = Palette.Black;
            UiKit.Image(badge.transform, "Face", UiKit.Center, new Vector2(52, 58), new Vector2(0, -4), Palette.Cream, ImageKind.Circle);
            var hp = UiKit.Bar(root, "Health", a, new Vector2(500, 36), new Vector2(s * 124, -38), Palette.Health, !player);
            hp.fillAmount = player ? 0.8f : 0.55f;
            var st = UiKit.Bar(root, "Stamina", a, new Vector2(360, 16), new Vector2(s * 124, -82), Palette.Stamina, !player);
            st.fillAmount = 0.7f;
            UiKit.Label(root, "Name", player ? "THE HURRICANE" : "IRON BULL", FontSizes.Small, a, new Vector2(300, 24), new Vector2(s * 124, -12), accent,
                player ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, 2f);
        }
        var clock = UiKit.Panel(root, "Clock", UiKit.Top, new Vector2(150, 76), new Vector2(0, -12));
        var t = UiKit.Label(clock.transform, "Timer", "2:47", FontSizes.BigNumber, UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.Yellow);
        // The label is created with zero size and takes its area from the clock panel here.
        t.rectTransform.Stretch();
        var stick = UiKit.Image(root, "Joystick", UiKit.BottomLeft, new Vector2(200, 200), new Vector2(60, 40), new Color(1, 1, 1, 0.18f), ImageKind.Circle);
        stick.outlineWidth = 4; stick.outlineColor = new Color(1, 1, 1, 0.4f);
        UiKit.Image(stick.transform, "Knob", UiKit.Center, new Vector2(84, 84), Vector2.Zero, new Color(1, 1, 1, 0.55f), ImageKind.Circle);
        var icons = new[] { "fist", "boot", "shield", "dodge" };
        var keys = new[] { KeyCode.J, KeyCode.K, KeyCode.L, KeyCode.Space };
        var spots = new[] { new Vector2(-60, 40), new Vector2(-170, 70), new Vector2(-80, 150), new Vector2(-190, 180) };
        // icons, keys and spots are read by the same index, so a new button needs an entry in all
        // three and a higher loop limit.
        for (int i = 0; i < 4; i++) UiKit.ActionButton(root, icons[i], icons[i], UiKit.BottomRight, 96, spots[i], keys[i]);
        var specials = new[] { "combo", "hammer", "chair", "tag" };
        // Offsets come out as -135, -45, 45 and 135, centred on the screen, with keys counting up
        // from Alpha1. A fifth entry would need a new start offset to stay centred.
        for (int i = 0; i < specials.Length; i++)
            UiKit.ActionButton(root, specials[i], specials[i], UiKit.Bottom, 70, new Vector2(-135 + i * 90, 24), KeyCode.Alpha1 + i, null, Palette.Gold);
        UiKit.ActionButton(root, "Pause", "pause", UiKit.TopRight, 56, new Vector2(-24, -130), KeyCode.P, null, Palette.PanelLight);
    }
}

/// <summary>The bench camera: one of four views of the ring, swaying a little so nothing is static.</summary>
public class BenchCamera : Component
{
    /// <summary>
    /// Read each frame, so it can be set after the component is added. Values wrap by remainder (5
    /// shows view 1), and 0 or a negative remainder falls to the default view.
    /// </summary>
    public int view;
    float t;
    public override void LateUpdate()
    {
        t += Time.deltaTime;
        // Swings 0.8 build units to either side, one full cycle in about 12.6 seconds.
        float sway = MathF.Sin(t * 0.5f) * 0.8f;
        (Vector3 eye, Vector3 at) = (view % 4) switch
        {
            1 => (new Vector3(9.5f + sway, 4.5f, -8f), new Vector3(0, 1.4f, 0)),
            2 => (new Vector3(sway, 5.5f, 9f), new Vector3(0, 1.5f, 0)),
            3 => (new Vector3(-4f + sway, 12f, -12f), new Vector3(0, 1f, 1f)),
            _ => (new Vector3(sway, 3.3f, -10.5f), new Vector3(0, 1.8f, 0)),
        };
        // Position comes before LookAt because the aim depends on where the camera stands. Both
        // points go through ToWorld so the framing follows the arena's scale.
        transform.position = ArenaHandle.ToWorld(eye);
        transform.LookAt(ArenaHandle.ToWorld(at));
    }
}
