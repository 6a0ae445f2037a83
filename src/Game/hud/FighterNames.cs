using Engine;
using Game.freefight;
using Game.match;

namespace Game.hud;

/// <summary>How a fighter appears on the HUD: ring name and the portrait's colours.</summary>
public sealed record FighterBadge(string RingName, Color Face, Color Hair, bool HairShown, Color Back, Color BackTrim);

/// <summary>The ring names and portrait colours of the two current fighters, looked up through the
/// registry: the enemy's name becomes the director's drawn name before the director starts, and a tag swap
/// (which only moves the registry's index) changes the names and portraits in the same frame.</summary>
public sealed class FighterNames : Component
{
    public Dictionary<GameObject, FighterBadge> badges = new();
    public FKManage director;
    public UiText playerCaption, enemyCaption, playerIntro, enemyIntro;
    public UiImage playerFace, enemyFace, playerHair, enemyHair, playerBack, enemyBack;
    /// <summary>Largest font sizes of the intro caption and of the small caption under the portrait.</summary>
    public float introFontSize = 64f, captionFontSize = 18f;
    /// <summary>Widths the names must fit in: long names shrink rather than spill out of their panel.</summary>
    public float introWidth = 480f, captionWidth = 200f;
    GameObject shownPlayer, shownEnemy;

    public FighterBadge BadgeOf(GameObject go) => go != null && badges.TryGetValue(go, out var b) ? b : null;

    public override void Start()
    {
        var lm = LevelManager.level_Manager;
        var enemy = BadgeOf(Alive(lm) ? lm.CurrentEnemy : null);
        if (director != null && enemy?.RingName is { Length: > 0 } n) director.RandomPlayerName = new[] { n };
        NamePlayer(Alive(lm) ? lm.CurrentPlayer : null);
        LateUpdate();
    }

    public override void LateUpdate()
    {
        var lm = LevelManager.level_Manager;
        if (!Alive(lm)) return;
        var p = lm.CurrentPlayer; var e = lm.CurrentEnemy;
        if (p != shownPlayer) { shownPlayer = p; NamePlayer(p); Show(BadgeOf(p), playerCaption, playerIntro, playerFace, playerHair, playerBack); }
        if (e != shownEnemy) { shownEnemy = e; NameEnemy(e); Show(BadgeOf(e), enemyCaption, enemyIntro, enemyFace, enemyHair, enemyBack); }
    }

    /// <summary>The label over the enemy's bar follows the fighter in the ring too: after a tag or the second
    /// opponent's entry it named the one who left.</summary>
    void NameEnemy(GameObject enemy)
    {
        if (director == null || !director.AppliedName || BadgeOf(enemy)?.RingName is not { Length: > 0 } n) return;
        director.Player2Name = n;
        director.SetupName();
    }

    /// <summary>The player's labels show the chosen wrestler's ring name; a tag swap renames them.</summary>
    void NamePlayer(GameObject player)
    {
        if (director == null || BadgeOf(player)?.RingName is not { Length: > 0 } n) return;
        director.PlayerDisplayName = n;
        if (director.AppliedName) director.SetupName();
    }

    /// <summary>The font size at which <paramref name="text"/> fits <paramref name="width"/>, at most <paramref name="largest"/>.</summary>
    public static float FittingSize(string text, float width, float largest)
    {
        float w = UiText.Measure(text, largest).X;
        return w > width ? largest * width / w : largest;
    }

    void Show(FighterBadge badge, UiText caption, UiText intro, UiImage face, UiImage hair, UiImage back)
    {
        if (badge == null) return;
        string name = (badge.RingName ?? "").ToUpperInvariant();
        if (caption != null) { caption.text = name; caption.fontSize = FittingSize(name, captionWidth, captionFontSize); }
        if (intro != null) { intro.text = name; intro.fontSize = FittingSize(name, introWidth, introFontSize); }
        Paint(badge, face, hair, back);
    }

    /// <summary>Paints a portrait in a wrestler's colours: face, hair (hidden when bald) and the badge behind.
    /// The fight HUD's portraits and the tag match's team portraits share it, so the two always agree.</summary>
    public static void Paint(FighterBadge badge, UiImage face, UiImage hair, UiImage back)
    {
        if (badge == null) return;
        if (face != null) face.color = badge.Face;
        if (hair != null)
        {
            hair.color = badge.Hair;
            hair.gameObject.SetActive(badge.HairShown);
        }
        if (back != null) { back.color = badge.Back; back.color2 = badge.BackTrim; }
    }
}
