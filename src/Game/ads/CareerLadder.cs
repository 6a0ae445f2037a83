using Engine;
using Game.foundation;

namespace Game.ads;

/// <summary>The career ladder of the "next level" house ad: five steps of the track around the player's next
/// level, played ones starred, the next one lit with a play mark, later ones locked. Written whenever the ad
/// shows, so it always tells the player's own career.</summary>
public sealed class CareerLadder : Component
{
    /// <summary>One step each, bottom rung first.</summary>
    public UiImage[] tiles = Array.Empty<UiImage>();
    public UiText[] numbers = Array.Empty<UiText>();
    public GameObject[] stars = Array.Empty<GameObject>(), plays = Array.Empty<GameObject>(), locks = Array.Empty<GameObject>();
    public Color doneColour, nextColour, lockedColour, numberColour, nextNumberColour;
    public int trackLength = 25;
    /// <summary>Which step of the five shows the next level, where the track allows.</summary>
    public int nextStep = 3;

    public override void OnEnable() => Write();

    /// <summary>The first level number on the ladder and the next level to win, for a stored unlock count.</summary>
    public static (int first, int next) Window(int unlocked, int steps, int nextStep, int trackLength)
    {
        int next = Math.Clamp(unlocked, 1, trackLength);
        int first = Math.Clamp(next - nextStep, 1, Math.Max(1, trackLength - steps + 1));
        return (first, next);
    }

    public void Write()
    {
        var (first, next) = Window(Prefs.GetInt(PrefKeys.E_UnlockLevel), tiles.Length, nextStep, trackLength);
        for (int i = 0; i < tiles.Length; i++)
        {
            int level = first + i;
            bool done = level < next, isNext = level == next;
            if (tiles[i] != null) tiles[i].color = isNext ? nextColour : done ? doneColour : lockedColour;
            if (i < numbers.Length && numbers[i] != null)
            {
                numbers[i].text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                numbers[i].color = isNext ? nextNumberColour : numberColour;
                numbers[i].outlineWidth = isNext ? 0f : 3f;
            }
            if (i < stars.Length) stars[i]?.SetActive(done);
            if (i < plays.Length) plays[i]?.SetActive(isNext);
            if (i < locks.Length) locks[i]?.SetActive(!done && !isNext);
        }
    }
}
