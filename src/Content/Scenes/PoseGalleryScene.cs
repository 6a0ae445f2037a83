using System.Numerics;
using Content.Animation;
using Content.Characters;
using Content.Theme;
using Engine;

namespace Content.Scenes;

/// <summary>"Pose Gallery": all fifteen wrestlers on one floor, every one playing the same move, so
/// looks and clips can be judged side by side. Left/Right pick the previous/next clip, 1-9 jump to one
/// of the first nine, Space pauses the automatic cycling (which resumes after a while untouched).</summary>
public static class PoseGalleryScene
{
    public const string Name = "Pose Gallery";
    public const string FocusKey = "PoseGallery.Focus", ClipKey = "PoseGallery.Clip", ViewKey = "PoseGallery.View", AtKey = "PoseGallery.At";

    /// <summary>One state per authored clip, each looping, for showing clips on their own.</summary>
    public static AnimatorController BuildGalleryController(out List<(string state, float length)> states)
    {
        var c = new AnimatorController("PoseGallery");
        states = new List<(string, float)>();
        foreach (var b in FighterClips.AllBuilders().Concat(EntranceShowClips.AllBuilders()))
        {
            var clip = ClipCompiler.Compile(b, FighterClips.DrivenCurves);
            var s = c.AddState(b.name, clip);
            s.loop = true;
            states.Add((b.name, b.length));
        }
        c.defaultState = states[0].state;
        foreach (var p in FighterClips.DrivenCurves) c.AddParameter(p, AnimatorControllerParameterType.Float);
        return c;
    }

    public static void Build(World w)
    {
        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.ambientLight = new Color(0.36f, 0.34f, 0.40f);
        settings.skyTop = new Color(0.03f, 0.03f, 0.06f);
        settings.skyBottom = new Color(0.18f, 0.08f, 0.12f);

        var sun = new GameObject("Key Light");
        sun.transform.eulerAngles = new Vector3(42, 160, 0);
        sun.AddComponent<DirectionalLight>().intensity = 0.85f;
        Spot("Spot Left", new Vector3(-6, 7, 5), new Vector3(0, 0.8f, -0.8f), new Color(1f, 0.85f, 0.65f), 1.2f);
        Spot("Spot Right", new Vector3(6, 7, 5), new Vector3(0, 0.8f, -0.8f), new Color(0.7f, 0.8f, 1f), 1.2f);
        Spot("Spot Back", new Vector3(0, 7, -6), new Vector3(0, 1f, -1.5f), new Color(1f, 0.45f, 0.6f), 0.9f);

        // A ring-canvas floor with a mat edge, and a raised step for the opponents at the back.
        Box("Floor", new Vector3(16, 0.2f, 9), new Vector3(0, -0.1f, -0.6f), new Color(0.86f, 0.86f, 0.82f));
        Box("Floor Edge", new Vector3(16.2f, 0.18f, 0.5f), new Vector3(0, -0.08f, 3.7f), new Color(0.7f, 0.08f, 0.1f));
        Box("Step", new Vector3(11, 0.4f, 2.2f), new Vector3(0, 0.2f, -2.4f), new Color(0.16f, 0.16f, 0.2f));
        Box("Step Trim", new Vector3(11.05f, 0.08f, 2.25f), new Vector3(0, 0.38f, -2.4f), new Color(0.95f, 0.75f, 0.1f));

        var controller = BuildGalleryController(out var states);
        var fighters = new List<(GameObject go, WrestlerLook look)>();
        var players = CharacterLooks.Players;
        for (int i = 0; i < players.Length; i++)
        {
            float x = ((players.Length - 1) / 2f - i) * 1.2f; // slot 0 on the left of the picture
            fighters.Add((WrestlerFactory.Create(w, players[i], "Slot " + players[i].key, new Vector3(x, 0, 0.6f), null, controller), players[i]));
        }
        var enemies = CharacterLooks.Enemies;
        for (int i = 0; i < enemies.Length; i++)
        {
            float x = ((enemies.Length - 1) / 2f - i) * 2.2f;
            fighters.Add((WrestlerFactory.Create(w, enemies[i], enemies[i].key, new Vector3(x, 0.4f, -2.4f), null, controller), enemies[i]));
        }
        foreach (var (go, _) in fighters)
        {
            go.GetComponent<Animator>().applyRootMotion = false;
            go.AddComponent<GalleryEventSink>();
        }

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40;
        cam.transform.position = new Vector3(0, 2.7f, 10.2f);
        cam.transform.LookAt(new Vector3(0, 1.05f, -0.6f));

        // Developer close-up: the preference "PoseGallery.Focus" names a roster key ("0".."9", "E1".."E5")
        // to frame from the front-left; "PoseGallery.Clip" names the clip to start on, paused.
        string focus = PrefText(FocusKey);
        var focused = fighters.FirstOrDefault(f => f.look.key == focus).go;
        if (focused != null)
        {
            var at = focused.transform.position;
            var offset = PrefText(ViewKey) switch
            {
                "side" => new Vector3(3.6f, 1.2f, 0f),
                "front" => new Vector3(0f, 1.2f, 3.6f),
                "back" => new Vector3(0.8f, 1.4f, -3.4f),
                "face" => new Vector3(0.3f, 1.75f, 1.1f),
                _ => new Vector3(1.6f, 1.6f, 3.2f),
            };
            cam.transform.position = at + offset;
            cam.transform.LookAt(at + new Vector3(0, PrefText(ViewKey) == "face" ? 1.68f : 0.95f, 0));
            camera.fieldOfView = 38;
        }

        var canvas = UiKit.Canvas("Gallery UI");
        var ct = canvas.transform;
        var title = UiKit.Label(ct, "Clip Name", "", 44, UiKit.Top, new Vector2(900, 60), new Vector2(0, -14), Palette.Yellow);
        var info = UiKit.Label(ct, "Clip Info", "", 22, UiKit.Top, new Vector2(900, 30), new Vector2(0, -70), Palette.Cream);
        UiKit.Label(ct, "Keys", "LEFT / RIGHT  previous / next     1-9  pick     SPACE  pause cycling", 18, UiKit.Bottom, new Vector2(1200, 28), new Vector2(0, 8), Palette.Grey, outline: 2f);

        var gallery = new GameObject("Pose Gallery").AddComponent<PoseGallery>();
        gallery.states = states;
        gallery.title = title; gallery.info = info;
        gallery.animators = fighters.Select(f => f.go.GetComponent<Animator>()).ToList();
        string startClip = PrefText(ClipKey);
        int start = states.FindIndex(s => s.state == startClip);
        if (start >= 0) { gallery.startIndex = start; gallery.startPaused = true; }
        // "PoseGallery.At" freezes the clip at that many seconds (for screenshots of one frame).
        if (float.TryParse(PrefText(AtKey), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var freeze))
            gallery.freezeAt = freeze;

        // Ring names under the feet of each wrestler, placed by projecting through the camera.
        var view = camera.ViewMatrix;
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.fieldOfView * MathX.Deg2Rad, 16f / 9f, camera.nearClipPlane, camera.farClipPlane);
        foreach (var (go, look) in focused != null ? new List<(GameObject, WrestlerLook)>() : fighters)
        {
            bool enemy = look.key.StartsWith("E");
            var p = go.transform.position + new Vector3(0, enemy ? 2.25f : -0.12f, 0);
            var clip = Vector4.Transform(new Vector4(p, 1), view * proj);
            if (clip.W <= 0) continue;
            var screen = new Vector2((1 - clip.X / clip.W) * 0.5f * 1280f, (clip.Y / clip.W + 1) * 0.5f * 720f);
            var label = UiKit.Label(ct, "Name " + look.key, look.ringName.ToUpperInvariant(), enemy ? 14 : 13, UiKit.BottomLeft, new Vector2(enemy ? 170 : 118, 40), screen,
                enemy ? Palette.EnemyRed : Palette.White, outline: 2f);
            label.GetComponent<UiRect>().Place(UiKit.BottomLeft, new Vector2(enemy ? 170 : 118, 40), screen, new Vector2(0.5f, enemy ? 0f : 1f));
        }
    }

    /// <summary>A preference as text whether it was stored as a string or (a whole number) as an integer.</summary>
    static string PrefText(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        var s = Prefs.GetString(key);
        return string.IsNullOrEmpty(s) ? Prefs.GetInt(key).ToString() : s;
    }

    static void Spot(string name, Vector3 at, Vector3 target, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.LookAt(target);
        var s = go.AddComponent<SpotLight>();
        s.color = color; s.intensity = intensity; s.range = 25; s.spotAngle = 70;
    }

    static void Box(string name, Vector3 size, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Box(size);
        r.material = Material.Lit(color, 8, 0.1f);
    }
}

/// <summary>Drives the gallery: which clip all wrestlers play, the keys and the automatic cycle.</summary>
public sealed class PoseGallery : Component
{
    public List<(string state, float length)> states;
    public List<Animator> animators;
    public UiText title, info;
    /// <summary>Seconds each clip shows while cycling (at least two passes of short clips).</summary>
    public float minShowTime = 2.6f;
    /// <summary>Untouched seconds after which a paused or hand-picked gallery cycles again.</summary>
    public float resumeAfter = 8f;
    public int current { get; private set; }
    public bool cycling { get; private set; } = true;
    float shown, idle;

    public int startIndex;
    public bool startPaused;
    /// <summary>When not negative, every clip is shown frozen at this time in seconds.</summary>
    public float freezeAt = -1f;

    public override void Start()
    {
        if (startPaused) { cycling = false; idle = float.NegativeInfinity; }
        Show(startIndex);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        shown += dt; idle += dt;
        if (Input.GetKeyDown(KeyCode.RightArrow)) Pick(current + 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Pick(current - 1);
        else if (Input.GetKeyDown(KeyCode.Space)) { cycling = !cycling; idle = 0; Refresh(); }
        for (int k = 0; k < 9; k++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + k)) Pick(k);
        if (!cycling && idle > resumeAfter) { cycling = true; Refresh(); }
        if (cycling && shown >= MathF.Max(minShowTime, 2f * states[current].length)) Show(current + 1);
    }

    void Pick(int index) { cycling = false; idle = 0; Show(index); }

    public void Show(int index)
    {
        current = ((index % states.Count) + states.Count) % states.Count;
        shown = 0;
        float t = freezeAt >= 0 ? MathF.Min(freezeAt / states[current].length, 0.999f) : 0f;
        foreach (var a in animators)
            if (Alive(a))
            {
                a.Play(states[current].state, 0, t);
                if (freezeAt >= 0) a.speed = 0f;
            }
        Refresh();
    }

    void Refresh()
    {
        if (title != null) title.text = states[current].state.ToUpperInvariant();
        if (info != null) info.text = $"{current + 1} / {states.Count}   {states[current].length:0.00} s   {(cycling ? "cycling" : "paused")}";
    }
}

/// <summary>Swallows the fight events of the clips: the gallery's wrestlers have no fight components.</summary>
public sealed class GalleryEventSink : Component
{
    public void SetDamage(float damage) { }
    public void HitReact(int hitId) { }
    public void InitiationOfParticle(string limb) { }
    public void TakeStamina(float amount) { }
    public void WaitForBell() { }
    public void SwishSFX() { }
    public void SwashSFX() { }
    public void GetUpSFX() { }
    public void PainSFX1() { }
    public void PainSFX2() { }
    public void PainSFX3() { }
}
