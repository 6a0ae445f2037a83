/*
 * Builds the title card shown while the start-up gate waits, in two layers: a small lit 3D scene
 * and a canvas drawn with it. Build makes the gate first and names the splash as its next scene,
 * then calls Belt for the render settings, camera, lights and belt, and lays the texts and bar on
 * the canvas last. Belt calls Curtain for the backdrop and Part for each piece of the belt. The
 * bar and the gate are separate components, tied only by the shared StartGameWithGDPR.Delay.
 */
using System.Numerics;
using Content.Theme;
using Engine;
using Game.ads;
using Game.ambient;
using Game.foundation;
using Game.menus;

namespace Content.Scenes;

/// <summary>The first scene: the start-up gate with the game's title card, a championship belt turning
/// under a spotlight, and a bar that fills while the gate waits.</summary>
public static class StartupScene
{
    public static void Build(World w)
    {
        var gate = new GameObject("Start-up Gate").AddComponent<StartGameWithGDPR>();
        gate.nextSceneName = SceneNames.Splash;
        CareerScreens.Common(w);
        Belt();

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.transform;
        // A full-screen tint running from 5% to 60% black. It covers the whole canvas, so it is
        // taken out of pointer hits.
        var glow = UiKit.Fill(ct, "Glow").gameObject.AddComponent<UiImage>();
        glow.kind = ImageKind.GradientVertical; glow.color = Palette.Black.WithAlpha(0.05f); glow.color2 = Palette.Black.WithAlpha(0.6f);
        glow.raycastTarget = false;

        var title = UiKit.Label(ct, "Title", "RING KINGS", FontSizes.Huge + 20, UiKit.Top, new Vector2(1200, 150), new Vector2(0, -40),
            Palette.Yellow, TextAnchor.MiddleCenter, 6f);
        title.shadowOffset = new Vector2(7, -7); title.shadowColor = Palette.Red;
        UiKit.Label(ct, "Tagline", "THE 25-LEVEL WRESTLING CAREER", FontSizes.Heading - 8, UiKit.Top, new Vector2(1000, 44), new Vector2(0, -182),
            Palette.Cream, TextAnchor.MiddleCenter, 3f);

        var bar = UiKit.Bar(ct, "Progress", UiKit.Bottom, new Vector2(620, 30), new Vector2(0, 92), Palette.Yellow);
        // This label and the percentage use the same 620 by 34 box at the same place, one aligned
        // left and the other right. The box is as wide as the bar, so the two texts line up with
        // its ends; change the three widths together.
        var label = UiKit.Label(ct, "Progress Text", "WARMING UP THE ARENA", FontSizes.Body, UiKit.Bottom, new Vector2(620, 34), new Vector2(0, 130),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        var pct = UiKit.Label(ct, "Percent", "0%", FontSizes.Body, UiKit.Bottom, new Vector2(620, 34), new Vector2(0, 130),
            Palette.Yellow, TextAnchor.MiddleRight, 2f);
        // The fill time is read from the gate's own constant instead of a copied number, so a
        // change to the wait also changes the pace of the bar.
        var fill = canvas.gameObject.AddComponent<ProgressFill>();
        fill.fillImage = bar; fill.percentText = pct; fill.seconds = StartGameWithGDPR.Delay;
        _ = label;
        UiKit.Label(ct, "Studio", "A GAME MADE ENTIRELY IN CODE", FontSizes.Small, UiKit.Bottom, new Vector2(600, 24), new Vector2(0, 26),
            Palette.Grey, TextAnchor.MiddleCenter, 0f);
    }

    /// <summary>A gold championship plate on a black strap, turning under a warm spotlight.</summary>
    static void Belt()
    {
        // Fog starts at 50, which is also the camera's far plane, while the curtain stands only
        // about 10 units from the camera, so the scene is drawn without haze.
        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.ambientLight = new Color(0.3f, 0.26f, 0.3f);
        settings.skyTop = new Color(0.05f, 0.01f, 0.02f); settings.skyBottom = new Color(0.02f, 0.01f, 0.03f);
        settings.drawSky = true; settings.fogStart = 50; settings.fogEnd = 80;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 30; c.nearClipPlane = 0.1f; c.farClipPlane = 50;
        cam.transform.position = new Vector3(0, 0.1f, -6f);
        cam.transform.LookAt(new Vector3(0, -0.15f, 0));
        var sun = new GameObject("Key Light").AddComponent<DirectionalLight>();
        sun.transform.eulerAngles = new Vector3(40, -30, 0);

        var spot = new GameObject("Spot").AddComponent<SpotLight>();
        spot.transform.position = new Vector3(0, 4f, -3f);
        spot.transform.LookAt(new Vector3(0, -0.2f, 0));

        Curtain();

        // The pieces are children of this object, so one Rotate turns them together. The scale of
        // 1.1 also applies to their sizes and offsets: the 3.4 wide strap comes out 3.74 wide.
        var belt = new GameObject("Belt");
        belt.transform.position = new Vector3(0, -0.25f, 0);
        belt.transform.localScale = new Vector3(1.1f);
        belt.AddComponent<Rotate>();
        var gold = Material.Lit(new Color(1f, 0.8f, 0.25f), 64, 1f);
        gold.emissive = new Color(0.25f, 0.17f, 0.03f);
        var leather = Material.Lit(new Color(0.55f, 0.06f, 0.08f), 20, 0.3f);
        var jewel = Material.Glow(new Color(0.95f, 0.15f, 0.2f), 0.7f);
        Part(belt, "Strap", MeshFactory.Box(new Vector3(3.4f, 0.46f, 0.08f)), leather, Vector3.Zero, Vector3.Zero);
        // the plates are on both faces: the belt turns all the way round
        foreach (float side in new[] { -1f, 1f })
        {
            // The strap reaches 0.04 from its middle, so each layer is pushed further out to stay
            // visible: plate at 0.06, inner plate at 0.096, jewel at 0.132. With side at -1 the
            // same numbers are mirrored onto the other face.
            float z = side * 0.06f;
            Part(belt, "Plate", MeshFactory.Cylinder(0.66f, 0.06f, 32), gold, new Vector3(0, 0, z), new Vector3(90, 0, 0));
            Part(belt, "Inner Plate", MeshFactory.Cylinder(0.46f, 0.05f, 32), gold, new Vector3(0, 0, z * 1.6f), new Vector3(90, 0, 0));
            Part(belt, "Jewel", MeshFactory.Sphere(0.14f, 14), jewel, new Vector3(0, 0, z * 2.2f), Vector3.Zero);
            foreach (float x in new[] { -1.12f, 1.12f })
                Part(belt, "Side Plate", MeshFactory.Box(new Vector3(0.44f, 0.36f, 0.05f)), gold, new Vector3(x, 0, z), Vector3.Zero);
            // The studs frame the side plates: a plate centred on 1.12 and 0.44 wide covers 0.9 to
            // 1.34, leaving 0.8 and 1.55 free on either side of it.
            foreach (float x in new[] { -1.55f, -0.8f, 0.8f, 1.55f })
                Part(belt, "Stud", MeshFactory.Sphere(0.05f, 8), gold, new Vector3(x, 0, z * 1.2f), Vector3.Zero);
        }
    }

    /// <summary>A stage curtain of light behind the belt: soft diagonal bands that drift sideways.</summary>
    static void Curtain()
    {
        var mesh = MeshFactory.Plane(18f, 10f);
        // Replaces the plane's own coordinates so that the texture repeats 3.6 times across 18
        // units and twice over 10. Both give a tile of 5 by 5 units, which keeps the bands at an
        // even diagonal; resize the plane and these numbers together.
        mesh.uv = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(3.6f, 2), new Vector2(3.6f, 0) };
        var tex = Texture.FromFunction(128, 128, (u, v) =>
        {
            // u + v makes the bands diagonal, and one full sine wave per tile lets neighbouring
            // tiles join without a seam. At u + v = 0.25 band is 1, giving the bright red (0.62,
            // 0.08, 0.10); at 0.75 it is 0, giving the dark (0.12, 0.02, 0.04).
            float band = 0.5f + 0.5f * MathF.Sin((u + v) * MathF.PI * 2f);
            return new Color(0.12f + 0.5f * band, 0.02f + 0.06f * band, 0.04f + 0.06f * band);
        });
        tex.name = "curtain";
        var go = new GameObject("Curtain");
        go.transform.position = new Vector3(0, 0, 4f);
        // The quarter turn stands the flat plane upright behind the belt. The material is unlit,
        // so the spotlight leaves no patch on it, and double sided, so it shows whichever way the
        // plane faces.
        go.transform.eulerAngles = new Vector3(90, 0, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(Color.white) { unlit = true, mainTexture = tex, doubleSided = true };
        var scroll = go.AddComponent<waterTitlingeffect>();
        scroll.time = 1f / 30; scroll.speed = 0.004f;
    }

    /// <summary>
    /// Position and angles are relative to the parent, which is what lets a piece follow the belt's
    /// turn.
    /// </summary>
    static void Part(GameObject parent, string name, Mesh mesh, Material mat, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(name, parent.transform, at);
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh; r.material = mat;
    }
}
