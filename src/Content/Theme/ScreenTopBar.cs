using System.Numerics;
using Engine;

namespace Content.Theme;

public static partial class UiKit
{
    /// <summary>The bar across the top of a full screen: a dark strip with a yellow edge, a BACK button on the
    /// left and the screen's title beside it. Screens add their own items (coins, hints) to the bar.</summary>
    public static (UiImage bar, UiButton back, UiText title) ScreenTopBar(Transform root, string titleText, float titleWidth,
        Action onBack, KeyCode backKey, string backHint, GamepadButton? backPad = null, float alpha = 0.78f)
    {
        var bar = Image(root, "Top Bar", Top, new Vector2(0, 92), Vector2.Zero, Palette.Black.WithAlpha(alpha));
        bar.rectTransform.anchorMin = new Vector2(0, 1); bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.sizeDelta = new Vector2(0, 92);
        var edge = Image(bar.transform, "Edge", Bottom, new Vector2(0, 6), Vector2.Zero, Palette.Yellow);
        edge.rectTransform.anchorMin = Vector2.Zero; edge.rectTransform.anchorMax = new Vector2(1, 0);
        edge.rectTransform.sizeDelta = new Vector2(0, 6);
        // wide enough for the arrow, the word and the key hint side by side ("Bksp" pushed the word onto the arrow)
        float backWidth = MathF.Max(170f, 56f * 0.84f + UiText.Measure("BACK", Styles.Dark.FontSize).X + 12f
            + (string.IsNullOrEmpty(backHint) ? 0f : UiText.Measure(backHint, FontSizes.KeyHint).X + 30f));
        var back = Button(bar.transform, "Back", "BACK", Styles.Dark, Left, new Vector2(backWidth, 56), new Vector2(20, 2),
            backKey, backHint, backPad, null, "arrow");
        back.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        back.onClick.AddListener(onBack);
        var title = Label(bar.transform, "Title", titleText, FontSizes.Heading, Left, new Vector2(titleWidth, 60), new Vector2(MathF.Max(214f, backWidth + 44f), 2),
            Palette.Yellow, TextAnchor.MiddleLeft, 4f);
        title.shadowOffset = new Vector2(3, -3);
        title.shadowColor = Palette.Red.WithAlpha(0.9f);
        return (bar, back, title);
    }
}
