/*
 * The panel re-reads the shop's slot every frame and rewrites its texts, bar colour and owned or
 * locked marks, so a purchase or a browse needs no notice. The message instead composes its text
 * once per opening, from the shop and text that Set handed it. Both look the price up through
 * CharacterSelection.PriceKey and show 0 for a slot without a key.
 */
using Engine;
using Game.foundation;

namespace Game.roster;

/// <summary>The shop's right-hand panel: name, build and ownership of the slot shown, and the buy label's price.</summary>
public sealed class ShopInfo : Component
{
    public CharacterSelection shop;
    public (string name, string build, Color colour)[] looks;
    public UiText slotLine, nameText, buildText, priceText, buyLabel;
    public UiImage colourBar;
    public GameObject owned, locked;

    public override void Update()
    {
        if (shop == null || looks == null) return;
        // Keeps the index inside looks: with 8 entries a Counter of 9 shows the last one, as 8 OF
        // 8.
        int slot = Math.Clamp(shop.Counter, 0, looks.Length - 1);
        var (name, build, colour) = looks[slot];
        slotLine.text = $"WRESTLER {slot + 1} OF {looks.Length}";
        nameText.text = name;
        buildText.text = build;
        colourBar.color = colour;
        bool free = CharacterSelection.IsUnlocked(slot);
        owned.SetActive(free);
        locked.SetActive(!free);
        int price = CharacterSelection.PriceKey(slot) is { } k ? Prefs.GetInt(k) : 0;
        priceText.text = $"LOCKED   {price}";
        buyLabel.text = $"BUY  {price}";
    }
}

/// <summary>Fills in the not-enough-coins message each time it opens.</summary>
public sealed class ShopMessage : Component
{
    CharacterSelection shop;
    UiText body;
    public void Set(CharacterSelection s, UiText b) { shop = s; body = b; }

    public override void OnEnable()
    {
        // An enable that comes before Set leaves the text alone.
        if (shop == null || body == null) return;
        int price = CharacterSelection.PriceKey(shop.Counter) is { } k ? Prefs.GetInt(k) : 0;
        int coins = Prefs.GetInt(PrefKeys.Coin);
        body.text = $"This wrestler costs {price} coins and you have {coins}. Win matches to earn more.";
    }
}
