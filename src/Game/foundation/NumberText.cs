namespace Game.foundation;

/// <summary>The text of a number with a space before it (" 1250", the coin labels' form), made again only when the
/// number changes: labels that follow a stored value every frame would otherwise make a new string each frame.</summary>
public sealed class NumberText
{
    int shown;
    string text;

    public string Of(int n)
    {
        if (text == null || n != shown) { shown = n; text = " " + n; }
        return text;
    }
}
