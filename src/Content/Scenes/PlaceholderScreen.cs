using System.Numerics;
using Content.Theme;
using Engine;

namespace Content.Scenes;

/// <summary>Stands in for a screen that is not built yet: its name as the title, a big "Continue" button
/// (Enter, a click, or the gamepad's South button) to the next scene, and a "Back" button (Escape, a click,
/// or the gamepad's East button) to the screen that led here, so the chain of scenes can be walked end to
/// end with the mouse, the keyboard or a pad.</summary>
public sealed class PlaceholderScreen : Component
{
    public string Title;
    public string Next;
    public UiButton continueButton;
    public UiButton backButton;

    /// <summary>Which screen led to which, so Escape can go back along the walk.</summary>
    sealed class Trail { public readonly Dictionary<string, string> cameFrom = new(); }

    string BackTarget
    {
        get
        {
            var t = gameObject.World.Services.Get<Trail>();
            return t != null && t.cameFrom.TryGetValue(SceneManager.ActiveSceneName, out var b) ? b : null;
        }
    }

    public override void Start()
    {
        if (backButton != null) backButton.gameObject.SetActive(BackTarget != null);
    }

    /// <summary>The back button's click: Escape, a click on it, or the gamepad's East button.</summary>
    public void OnBack()
    {
        if (BackTarget is { } back) SceneManager.LoadScene(back);
    }

    public void OnContinue()
    {
        if (string.IsNullOrEmpty(Next)) return;
        var services = gameObject.World.Services;
        var trail = services.Get<Trail>();
        if (trail == null) { trail = new Trail(); services.Set(trail); }
        trail.cameFrom[Next] = SceneManager.ActiveSceneName;
        SceneManager.LoadScene(Next);
    }

    /// <summary>"MainMenu" reads as "Main Menu".</summary>
    static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    public static void Build(World w, string title, string next)
    {
        var go = new GameObject("Screen", w);
        var s = go.AddComponent<PlaceholderScreen>();
        s.Title = title; s.Next = next;

        var canvas = UiKit.Canvas("Canvas");
        var bg = canvas.gameObject.AddComponent<UiImage>();
        bg.kind = ImageKind.GradientVertical;
        bg.color = Palette.DeepRed;
        bg.color2 = Palette.Black;
        var ct = canvas.transform;

        // a yellow band behind the title, arcade-style
        var band = UiKit.Image(ct, "Band", UiKit.Center, new Vector2(0, 150), new Vector2(0, 150), Palette.Yellow);
        band.rectTransform.anchorMin = new Vector2(0, 0.5f);
        band.rectTransform.anchorMax = new Vector2(1, 0.5f);
        band.rectTransform.sizeDelta = new Vector2(0, 150);
        var edge = UiKit.Image(band.transform, "Edge", UiKit.Bottom, new Vector2(0, 10), Vector2.Zero, Palette.Black);
        edge.rectTransform.anchorMin = Vector2.Zero; edge.rectTransform.anchorMax = new Vector2(1, 0);
        edge.rectTransform.sizeDelta = new Vector2(0, 10);

        var t = UiKit.Label(band.transform, "Title", Spaced(title).ToUpperInvariant(), FontSizes.Title, UiKit.Center, new Vector2(1200, 120), Vector2.Zero,
            Palette.Black, TextAnchor.MiddleCenter, 0f);
        t.shadowOffset = new Vector2(4, -4);
        t.shadowColor = Palette.Red.WithAlpha(0.85f);
        UiKit.Label(ct, "Subtitle", "This screen is on its way", FontSizes.Body, UiKit.Center, new Vector2(800, 40), new Vector2(0, 50), Palette.Cream);

        if (!string.IsNullOrEmpty(next))
        {
            var b = UiKit.Button(ct, "Continue", "CONTINUE", Styles.Primary, UiKit.Center, new Vector2(420, 96), new Vector2(0, -150),
                KeyCode.Enter, "Enter", GamepadButton.South, null, "play");
            b.onClick.AddListener(s.OnContinue);
            b.Select();
            s.continueButton = b;
        }

        var back = UiKit.Button(ct, "Back", "BACK", Styles.Dark, UiKit.BottomLeft, new Vector2(190, 54), new Vector2(24, 20),
            KeyCode.Escape, "Esc", GamepadButton.East, null, "arrow");
        back.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        back.onClick.AddListener(s.OnBack);
        s.backButton = back;
    }
}
