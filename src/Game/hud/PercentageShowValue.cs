using Engine;

namespace Game.hud;

/// <summary>A loading panel's percentage: counts from <see cref="minValue"/> to <see cref="maxValue"/> at
/// <see cref="fillSpeed"/> units per second of game time and shows the progress as a whole percentage.</summary>
public class PercentageShowValue : Component
{
    public UiText percentageText;
    public float fillSpeed = 33f;
    public float minValue = 0f;
    public float maxValue = 100f;
    public float currentValue;

    public override void Start() => currentValue = minValue;

    public override void Update()
    {
        if (!(maxValue > currentValue)) return;
        currentValue += fillSpeed * Time.deltaTime;
        if (maxValue > 0f && percentageText != null)
            percentageText.text = ((int)(currentValue / maxValue * 100f)).ToString() + "%";
        if (currentValue >= maxValue) currentValue = maxValue;
    }
}
