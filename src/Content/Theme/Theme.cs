using Engine;

namespace Content.Theme;

/// <summary>The colours of the game's interface: an arcade fighter's strong yellow, red and black, with a
/// player blue and an opponent red for the two sides of the HUD.</summary>
public static class Palette
{
    public static readonly Color Yellow = Color.Hex("#FFD21F");
    public static readonly Color Gold = Color.Hex("#FFA10A");
    public static readonly Color Red = Color.Hex("#E3262E");
    public static readonly Color DeepRed = Color.Hex("#7E0C12");
    public static readonly Color Black = Color.Hex("#08080C");
    public static readonly Color Ink = Color.Hex("#15151E");
    public static readonly Color Panel = Color.Hex("#1B1B27F0");
    public static readonly Color PanelLight = Color.Hex("#2C2C3DF0");
    public static readonly Color Scrim = Color.Hex("#000000A8");
    public static readonly Color White = Color.Hex("#FFFFFF");
    public static readonly Color Cream = Color.Hex("#FFF3D2");
    public static readonly Color Grey = Color.Hex("#767684");
    public static readonly Color PlayerBlue = Color.Hex("#2A7BFF");
    public static readonly Color EnemyRed = Color.Hex("#FF3B30");
    public static readonly Color Health = Color.Hex("#FFD21F");
    public static readonly Color HealthLow = Color.Hex("#FF3B30");
    public static readonly Color Stamina = Color.Hex("#35D06A");
    public static readonly Color Focus = Color.Hex("#FFFFFF");
    public static readonly Color KeyHintBack = Color.Hex("#08080CE6");
    public static readonly Color KeyHintText = Color.Hex("#FFD21F");
}

/// <summary>Text sizes in canvas units (the 1280x720 reference).</summary>
public static class FontSizes
{
    public const float Small = 18f;
    public const float Body = 24f;
    public const float Button = 30f;
    public const float Heading = 40f;
    public const float Title = 64f;
    /// <summary>Timers, counts and coin totals: big numbers.</summary>
    public const float BigNumber = 56f;
    public const float Huge = 110f;
    public const float KeyHint = 17f;
}

/// <summary>How a kind of button looks.</summary>
public sealed record ButtonStyle(Color Fill, Color Fill2, Color Text, Color Outline, float OutlineWidth, float Radius, float FontSize, bool Gradient = true);

/// <summary>The button styles the screens use.</summary>
public static class Styles
{
    /// <summary>The main call to action: yellow, black text, chunky black outline.</summary>
    public static readonly ButtonStyle Primary = new(Palette.Yellow, Palette.Gold, Palette.Black, Palette.Black, 4f, 14f, FontSizes.Button);
    /// <summary>Red: fight, buy, confirm a risky choice.</summary>
    public static readonly ButtonStyle Danger = new(Palette.Red, Palette.DeepRed, Palette.White, Palette.Black, 4f, 14f, FontSizes.Button);
    /// <summary>Quiet: back, cancel, settings rows.</summary>
    public static readonly ButtonStyle Dark = new(Palette.PanelLight, Palette.Ink, Palette.Cream, Palette.Black, 3f, 12f, FontSizes.Body, Gradient: true);
    /// <summary>Round action buttons of the match (punch, kick...): red disc, white icon.</summary>
    public static readonly ButtonStyle Action = new(Palette.Red, Palette.DeepRed, Palette.White, Palette.Black, 5f, 0f, FontSizes.Body);

    /// <summary>What the UI painter draws on its own: slider outlines, key-hint badges, the focus ring.</summary>
    public static readonly UiTheme Painter = new()
    {
        Outline = Palette.Black, KeyHintBack = Palette.KeyHintBack, KeyHintText = Palette.KeyHintText,
        Focus = Palette.Focus, FocusGap = FocusGap, FocusWidth = FocusWidth,
    };

    /// <summary>Outline thickness of panels and bars.</summary>
    public const float PanelOutline = 4f;
    public const float PanelRadius = 18f;
    /// <summary>Focus ring around the selected widget: gap to the widget and thickness, canvas units.</summary>
    public const float FocusGap = 6f, FocusWidth = 4f;
}
