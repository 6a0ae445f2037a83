using System.Reflection;

namespace Game.foundation;

/// <summary>The two kinds a preference holds.</summary>
public enum PrefKind { Int, String }

/// <summary>Marks a catalogue key that holds a whole number.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class IntKeyAttribute : Attribute { }

/// <summary>Marks a catalogue key that holds a string.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StringKeyAttribute : Attribute { }

/// <summary>Every key of the preference store, named as it is stored (keys are case-sensitive, so
/// "Music" and "music" are two different keys). Each key holds one kind only, marked on it with
/// [IntKey] or [StringKey]: the command line checks its values against these marks.</summary>
public static class PrefKeys
{
    // ---- settings and economy ----
    /// <summary>string "On"/"Off": menu and match music.</summary>
    [StringKey]
    public const string Music = "Music";
    /// <summary>string "On"/"Off": sound effects.</summary>
    [StringKey]
    public const string Sound = "Sound";
    /// <summary>int: 1 once the first-run audio defaults were written.</summary>
    [IntKey]
    public const string music = "music";
    /// <summary>int: the coin balance.</summary>
    [IntKey]
    public const string Coin = "Coin";
    /// <summary>int: 1 once the first-run grant of 500 coins was made.</summary>
    [IntKey]
    public const string CoinGive = "CoinGive";
    /// <summary>int: shown by the reward manager outside the match; nothing writes it.</summary>
    [IntKey]
    public const string coins = "coins";

    // ---- career and match set-up ----
    /// <summary>int: difficulty mode, 1 Easy, 2 Medium, 3 Hard.</summary>
    [IntKey]
    public const string Mode = "Mode";
    /// <summary>int: lock state of Medium; 5 shows the lock.</summary>
    [IntKey]
    public const string M_Unlock = "M_Unlock";
    /// <summary>int: lock state of Hard; 5 shows the lock.</summary>
    [IntKey]
    public const string H_Unlock = "H_Unlock";
    /// <summary>int: the level to play, counted from 0.</summary>
    [IntKey]
    public const string E_LevelNumber = "E_LevelNumber";
    /// <summary>int: number of unlocked levels, 1 to 25 (rewarded unlocks may go past).</summary>
    [IntKey]
    public const string E_UnlockLevel = "E_UnlockLevel";
    /// <summary>string: how the match was started, "Level" or "SinglePlayer".</summary>
    [StringKey]
    public const string GamePlay = "GamePlay";
    /// <summary>int: match kind, 1 one against one, 2 tag match, 3 one against two.</summary>
    [IntKey]
    public const string Players = "Players";
    /// <summary>int: roster slot of the player's fighter.</summary>
    [IntKey]
    public const string PlayerID = "PlayerID";
    /// <summary>int: the roster slot the player last chose in the shop; levels that force another fighter
    /// overwrite "PlayerID" for their match only, and the next level goes back to this one.</summary>
    [IntKey]
    public const string ChosenPlayerID = "ChosenPlayerID";
    /// <summary>int: roster slot of the player's tag partner.</summary>
    [IntKey]
    public const string S_Player = "S_Player";
    /// <summary>string: enemy key ("E1".."E5") of the first opponent.</summary>
    [StringKey]
    public const string Enemy1 = "Enemy1";
    /// <summary>string: enemy key of the second opponent or enemy partner, or "No_Enemy".</summary>
    [StringKey]
    public const string Enemy2 = "Enemy2";
    /// <summary>int: arena variant index; 0 at every match start.</summary>
    [IntKey]
    public const string levelNumber = "levelNumber";
    /// <summary>int: replay flag, 1 after a restart (the next match keeps its opponents).</summary>
    [IntKey]
    public const string mivek = "mivek";

    // ---- roster, combos and entrances ----
    /// <summary>int price keys of the purchasable roster slots 1 to 9: the price while locked, 0 once unlocked.</summary>
    [IntKey]
    public const string Big = "Big", G1 = "G1", P5 = "P5", P4 = "P4", G2 = "G2", Tovar = "Tovar", Brask = "Brask", Kesh = "Kesh", Vimbo = "Vimbo";
    /// <summary>The nine price keys in roster-slot order (slot 1 first).</summary>
    public static readonly string[] RosterPrices = { Big, G1, P5, P4, G2, Tovar, Brask, Kesh, Vimbo };
    /// <summary>The first-visit prices, parallel to <see cref="RosterPrices"/>.</summary>
    public static readonly int[] FirstVisitPrices = { 1200, 1500, 2000, 2500, 3500, 5000, 6500, 8000, 10000 };
    /// <summary>int: 2 once the nine prices were written.</summary>
    [IntKey]
    public const string SettingPrice = "SettingPrice";
    /// <summary>string: names of the chosen combos in pick order, or "Nothing".</summary>
    [StringKey]
    public const string combo1 = "combo1", combo2 = "combo2", combo3 = "combo3";
    /// <summary>The three combo slots in pick order.</summary>
    public static readonly string[] ComboSlots = { combo1, combo2, combo3 };
    /// <summary>int: number of chosen combos.</summary>
    [IntKey]
    public const string ComboCount = "ComboCount";
    /// <summary>int: entrance cut-scene, 1 dance, 2 car, 3 run.</summary>
    [IntKey]
    public const string Entry = "Entry";
    /// <summary>int: lock of the car entrance, 0 unlocked.</summary>
    [IntKey]
    public const string DanceCar = "DanceCar";
    /// <summary>int: lock of the run entrance, 0 unlocked.</summary>
    [IntKey]
    public const string PlayerRun = "PlayerRun";
    /// <summary>int: 2 once the entrance locks were first written.</summary>
    [IntKey]
    public const string SettingPrice_Cut = "SettingPrice_Cut";

    // ---- tutorial hints, HUD and prompts ----
    /// <summary>string, for development: start a ring action once the bell has rung ("hammer", "chair",
    /// "defend", "entry"; "enemy-" before the first two makes the enemy do it). Empty in play.</summary>
    [StringKey]
    public const string RingActionPreview = "RingActionPreview";
    /// <summary>int: defend hint, 0 never seen, 1 show with each prompt, 2 the player has defended once.</summary>
    [IntKey]
    public const string DefendHint = "DefendHint";
    /// <summary>int: 0 at match set-up, 2 once the player called the tag partner.</summary>
    [IntKey]
    public const string P2Player = "P2Player";
    /// <summary>int: written 2 when the player calls the partner.</summary>
    [IntKey]
    public const string SecondHint = "SecondHint";
    /// <summary>int: 1 once the pause panel was opened since the HUD started.</summary>
    [IntKey]
    public const string pauseEvent = "pauseEvent";
    /// <summary>int: 1 once the fail panel was opened since the HUD started.</summary>
    [IntKey]
    public const string failEvent = "failEvent";
    /// <summary>int: 1 once the complete panel was opened since the HUD started.</summary>
    [IntKey]
    public const string completeEvent = "completeEvent";
    /// <summary>int: completions since the rate prompt was last shown.</summary>
    [IntKey]
    public const string GAMEOVER_COUNT = "GAMEOVER_COUNT";
    /// <summary>int: 2 once the player went to the store page from the rate prompt.</summary>
    [IntKey]
    public const string RateUs = "RateUs";
    /// <summary>int: 2 once the privacy-policy panel was shown.</summary>
    [IntKey]
    public const string PrivacyPolicy = "PrivacyPolicy";
    /// <summary>int: portrait index of the profile header; nothing writes it.</summary>
    [IntKey]
    public const string avatar = "avatar";
    /// <summary>int: flag index of the profile header; nothing writes it.</summary>
    [IntKey]
    public const string flag = "flag";
    /// <summary>int: 0 shows the portrait chooser of the profile header; nothing writes it.</summary>
    [IntKey]
    public const string avatar1 = "avatar1";
    /// <summary>string: player name of the profile header; nothing writes it.</summary>
    [StringKey]
    public const string name = "name";

    // ---- development scenes ----
    /// <summary>int 0..3: camera angle of the drawing benchmark scene.</summary>
    [IntKey]
    public const string DrawBenchView = "DrawBenchView";
    /// <summary>string: "win" or "lose" knocks that side's opponent down as the bell rings, to look at the
    /// result flow; ",slowcount" added counts the claimed coins slowly enough to see.</summary>
    [StringKey]
    public const string HudPreview = "HudPreview";

    // ---- desktop settings ----
    /// <summary>int: 1 runs the game fullscreen (borderless), 0 in a window.</summary>
    [IntKey]
    public const string Fullscreen = "Fullscreen";
    /// <summary>int: how finely the 3D view is drawn, in percent of the window (50..100); 0 or never written
    /// picks by the window size. The HUD is drawn at the window's full size either way.</summary>
    [IntKey]
    public const string RenderScale = "RenderScale";
    /// <summary>int 0..100: music volume; never written reads as <see cref="FullVolume"/>.</summary>
    [IntKey]
    public const string MusicVolume = "MusicVolume";
    /// <summary>int 0..100: sound effects volume; never written reads as <see cref="FullVolume"/>.</summary>
    [IntKey]
    public const string EffectsVolume = "EffectsVolume";
    public const int FullVolume = 100;
    /// <summary>string: the match controls, "Touch" (the default) or "Keyboard".</summary>
    [StringKey]
    public const string ControlScheme = "ControlScheme";

    static Dictionary<string, PrefKind> kinds;

    /// <summary>Every key of the catalogue with its kind, read from the marks above (so a key added here is
    /// known everywhere at once).</summary>
    public static IReadOnlyDictionary<string, PrefKind> Kinds => kinds ??= ReadKinds();

    /// <summary>The kind of a catalogue key; false for a key the catalogue does not list.</summary>
    public static bool TryGetKind(string key, out PrefKind kind) => Kinds.TryGetValue(key ?? "", out kind);

    static Dictionary<string, PrefKind> ReadKinds()
    {
        var d = new Dictionary<string, PrefKind>(StringComparer.Ordinal);
        foreach (var f in typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!f.IsLiteral || f.FieldType != typeof(string)) continue;
            bool isInt = f.IsDefined(typeof(IntKeyAttribute)), isString = f.IsDefined(typeof(StringKeyAttribute));
            if (isInt == isString) throw new InvalidOperationException($"preference key {f.Name} needs exactly one of [IntKey] or [StringKey]");
            d[(string)f.GetRawConstantValue()!] = isInt ? PrefKind.Int : PrefKind.String;
        }
        return d;
    }

    /// <summary>Values stored under the string keys above.</summary>
    public static class Values
    {
        public const string On = "On", Off = "Off";
        public const string Level = "Level", SinglePlayer = "SinglePlayer";
        public const string NoEnemy = "No_Enemy";
        public const string Nothing = "Nothing";
        public const string Touch = "Touch", Keyboard = "Keyboard";
    }
}
