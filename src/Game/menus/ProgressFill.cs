using Engine;

namespace Game.menus;

/// <summary>Fills a bar over <see cref="seconds"/> of game time and writes the share into a text, for
/// screens that wait a fixed time (the start-up gate).</summary>
public sealed class ProgressFill : Component
{
    public UiImage fillImage;
    public UiText percentText;
    public float seconds = 7f;
    float t;

    public override void Update()
    {
        t += Time.deltaTime;
        float k = seconds > 0 ? Math.Clamp(t / seconds, 0f, 1f) : 1f;
        if (fillImage != null) fillImage.fillAmount = k;
        if (percentText != null) percentText.text = ((int)(k * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>Writes a bar's fill as a percentage ("42%").</summary>
public sealed class FillPercent : Component
{
    public UiImage fillImage;
    public UiText text;

    public override void Update()
    {
        if (fillImage != null && text != null)
            text.text = ((int)(fillImage.fillAmount * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
