namespace Engine;

/// <summary>The colours and sizes a UI painter needs beyond what each widget carries: outlines of sliders,
/// the key-hint badge on buttons and the focus ring. The game hands its own to the UI system
/// (<see cref="UiSystem.Theme"/>); the engine's default is plain black and white.</summary>
public sealed record UiTheme
{
    /// <summary>Outline of slider tracks and rim of their handles.</summary>
    public Color Outline { get; init; } = Color.black;
    public Color KeyHintBack { get; init; } = new(0f, 0f, 0f, 0.9f);
    public Color KeyHintText { get; init; } = Color.white;
    public Color Focus { get; init; } = Color.white;
    /// <summary>Gap between a widget and its focus ring, and the ring's thickness, in canvas units.</summary>
    public float FocusGap { get; init; } = 6f;
    public float FocusWidth { get; init; } = 4f;

    public static readonly UiTheme Default = new();
}
