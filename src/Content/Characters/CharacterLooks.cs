/*
 * Supplies the fixed table of looks from which BodyGenerator builds and colours its meshes. Two
 * static arrays are filled once, when the type is initialised, from the skin tones, the hex
 * colours read by H, and the presets of BodyBuild. Player finds a look by its position in the
 * array, Enemy by its key, and All walks both arrays in order. The same stored objects are handed
 * out on each request, which suits the generator's cache, as that is keyed by the look.
 */
using Engine;

namespace Content.Characters;

/// <summary>The fifteen wrestlers of the game: ten player roster slots (slot 0 free, 1 to 9 for sale)
/// and the five opponents "E1" to "E5". Each differs from every other in at least its main colour
/// and its head (hair, mask or skin), and most also in build. No opponent wears a main colour close to
/// any player slot's, so whoever the player picks, the foe across the ring reads as someone else.</summary>
public static class CharacterLooks
{
    /// <summary>
    /// Shortens the many colour entries below. It is called only from static initialisers, so the
    /// strings are read once when the type is initialised and not again for each fighter. Every
    /// string passed here is a # with six hex digits, two each for red, green and blue; keep new
    /// entries in that form.
    /// </summary>
    static Color H(string hex) => Color.Hex(hex);

    // Skin tones, light to deep.
    static readonly Color Fair = H("#F2C9A8"), Light = H("#E3AE86"), Tan = H("#C98C5F"), Olive = H("#B27B4E"),
        Brown = H("#8E5B3A"), Dark = H("#663F27"), Deep = H("#4B2D1B");

    /// <summary>
    /// Position is what counts here: Player(3) returns the fourth entry without looking at its key,
    /// so keep the order and let key equal the index. Player(-1) and Player(10) both give entry 0,
    /// so the array must not be empty. Static fields are initialised in textual order, so the skin
    /// tones have to stay above this array, or the entries would copy unset colours. A with
    /// expression changes only the named proportions: slot 9 keeps the Bodybuilder's shoulders of
    /// 1.22, while its belly of 0.2 stays under the 0.3 at which BodyGenerator adds a separate gut.
    /// </summary>
    public static readonly WrestlerLook[] Players =
    {
        new() { key = "0", ringName = "Rex Ryder", buildName = "all-rounder", build = BodyBuild.Athlete,
            skin = Light, hair = HairStyle.Buzz, hairColor = H("#5A3A22"),
            attire = Attire.Trunks, trunks = H("#D21F26"), trunksTrim = H("#FFFFFF"),
            kneepadColor = H("#F4F4F4"), boots = H("#C8161E"), bootTrim = H("#FFFFFF"), wristbands = true, padColor = H("#FFFFFF") },
        new() { key = "1", ringName = "Hurricane Azul", buildName = "lean high-flyer", build = BodyBuild.HighFlyer,
            skin = Tan, hair = HairStyle.Mask, mask = H("#1F4FD8"), maskTrim = H("#F7C531"),
            attire = Attire.Tights, trunks = H("#1F4FD8"), trunksTrim = H("#F7C531"),
            kneepadColor = H("#F7C531"), boots = H("#F7C531"), bootTrim = H("#1F4FD8"), wristbands = true, padColor = H("#F7C531") },
        new() { key = "2", ringName = "Big Tank Tucker", buildName = "heavyweight", build = BodyBuild.Heavyweight,
            skin = Fair, hair = HairStyle.Bald, facialHair = FacialHair.Beard, hairColor = H("#6B4424"),
            attire = Attire.Singlet, trunks = H("#F26B1D"), trunksTrim = H("#1B1B1F"),
            kneepadColor = H("#1B1B1F"), boots = H("#1B1B1F"), bootTrim = H("#F26B1D") },
        new() { key = "3", ringName = "Monolith Kane", buildName = "bodybuilder", build = BodyBuild.Bodybuilder,
            skin = Dark, hair = HairStyle.FlatTop, hairColor = H("#111111"),
            attire = Attire.Trunks, trunks = H("#E8B923"), trunksTrim = H("#5B2A86"),
            kneepadColor = H("#5B2A86"), boots = H("#5B2A86"), bootTrim = H("#E8B923"), elbowPads = true, padColor = H("#E8B923") },
        new() { key = "4", ringName = "Viper Vance", buildName = "lean high-flyer", build = BodyBuild.HighFlyer with { height = 0.97f },
            skin = Olive, hair = HairStyle.Long, hairColor = H("#16110D"),
            attire = Attire.Tights, trunks = H("#1E9E3A"), trunksTrim = H("#111111"),
            kneepadColor = H("#111111"), boots = H("#1E9E3A"), bootTrim = H("#111111"), elbowPads = true, padColor = H("#111111") },
        new() { key = "5", ringName = "Titan Thorne", buildName = "giant", build = BodyBuild.Giant,
            skin = Fair, hair = HairStyle.Long, hairColor = H("#E9C46A"), facialHair = FacialHair.Goatee,
            attire = Attire.Trunks, trunks = H("#F5F5F5"), trunksTrim = H("#4FA3E0"),
            kneepadColor = H("#4FA3E0"), boots = H("#F5F5F5"), bootTrim = H("#4FA3E0"), wristbands = true, padColor = H("#4FA3E0") },
        new() { key = "6", ringName = "Duke Dynamite", buildName = "stocky brawler", build = BodyBuild.StockyBrawler,
            skin = Light, hair = HairStyle.Mohawk, hairColor = H("#FF4A1C"), facialHair = FacialHair.Moustache,
            attire = Attire.Trunks, trunks = H("#6A1FB0"), trunksTrim = H("#FFE11A"),
            kneepadColor = H("#FFE11A"), boots = H("#6A1FB0"), bootTrim = H("#FFE11A") },
        new() { key = "7", ringName = "Kaito Blaze", buildName = "striker", build = BodyBuild.Athlete with { girth = 0.95f },
            skin = Tan, hair = HairStyle.Ponytail, hairColor = H("#0E0E10"),
            attire = Attire.Tights, trunks = H("#0FA3A3"), trunksTrim = H("#FFFFFF"),
            kneepadColor = H("#FFFFFF"), boots = H("#FFFFFF"), bootTrim = H("#0FA3A3"), wristbands = true, padColor = H("#0FA3A3"),
            flatShaded = false },
        new() { key = "8", ringName = "Rico Flamingo", buildName = "showman", build = BodyBuild.Average with { girth = 0.97f },
            skin = Brown, hair = HairStyle.Buzz, hairColor = H("#F2D16B"), facialHair = FacialHair.Moustache,
            attire = Attire.Trunks, trunks = H("#FF4FA3"), trunksTrim = H("#FFFFFF"),
            kneepadColor = H("#FF4FA3"), boots = H("#FFFFFF"), bootTrim = H("#FF4FA3"), elbowPads = true, padColor = H("#FFFFFF") },
        new() { key = "9", ringName = "Iron Mike Steele", buildName = "powerhouse", build = BodyBuild.Bodybuilder with { height = 1.03f, belly = 0.2f },
            skin = Deep, hair = HairStyle.Bald, facialHair = FacialHair.Goatee, hairColor = H("#0B0B0B"),
            attire = Attire.Singlet, trunks = H("#9AA3AD"), trunksTrim = H("#111111"),
            kneepadColor = H("#111111"), boots = H("#111111"), bootTrim = H("#9AA3AD"), wristbands = true, padColor = H("#9AA3AD"),
            flatShaded = false },
    };

    /// <summary>
    /// Enemy searches these by key with an exact, case-sensitive comparison and returns the first
    /// match, so keys must be unique: "E4" finds the fourth entry, while "e4" or "E6" gives null,
    /// which the caller has to handle. Fields work in groups: a masked look sets mask and maskTrim
    /// instead of hairColor, a bald one still sets hairColor for its beard, and padColor is given
    /// wherever elbowPads or wristbands is true, because both draw with it. The key also goes into
    /// the mesh names, such as "E1-LeftHand". The belly values of E1, E3 and E5 all exceed 0.3, so
    /// these three get the hanging gut.
    /// </summary>
    public static readonly WrestlerLook[] Enemies =
    {
        new() { key = "E1", ringName = "Bulldog Brannigan", buildName = "stocky brawler", build = BodyBuild.StockyBrawler with { belly = 0.7f },
            skin = Fair, hair = HairStyle.Buzz, hairColor = H("#B5471B"), facialHair = FacialHair.Beard,
            attire = Attire.Trunks, trunks = H("#14305E"), trunksTrim = H("#F2C230"),
            kneepadColor = H("#14305E"), boots = H("#F2C230"), bootTrim = H("#14305E") },
        new() { key = "E2", ringName = "El Diablo Negro", buildName = "masked technician", build = BodyBuild.Athlete with { girth = 0.93f },
            skin = Olive, hair = HairStyle.Mask, mask = H("#141414"), maskTrim = H("#E01B1B"),
            attire = Attire.Tights, trunks = H("#141414"), trunksTrim = H("#E01B1B"),
            kneepadColor = H("#E01B1B"), boots = H("#141414"), bootTrim = H("#E01B1B"), elbowPads = true, padColor = H("#E01B1B") },
        new() { key = "E3", ringName = "Sarge Hammer", buildName = "heavyweight", build = BodyBuild.Heavyweight with { belly = 0.5f },
            skin = Tan, hair = HairStyle.FlatTop, hairColor = H("#8C8C8C"), facialHair = FacialHair.Moustache,
            attire = Attire.Singlet, trunks = H("#4F5B2A"), trunksTrim = H("#C9B98A"),
            kneepadColor = H("#3A2A1A"), boots = H("#3A2A1A"), bootTrim = H("#C9B98A") },
        new() { key = "E4", ringName = "Johnny Cyclone", buildName = "lean high-flyer", build = BodyBuild.HighFlyer,
            skin = Light, hair = HairStyle.Long, hairColor = H("#7A4B25"),
            attire = Attire.Tights, trunks = H("#2BC7E8"), trunksTrim = H("#FFFFFF"),
            kneepadColor = H("#FFFFFF"), boots = H("#2BC7E8"), bootTrim = H("#FFFFFF"), wristbands = true, padColor = H("#FFFFFF"),
            flatShaded = false },
        new() { key = "E5", ringName = "Goliath Graves", buildName = "giant", build = BodyBuild.Giant with { belly = 0.5f },
            skin = Deep, hair = HairStyle.Bald, facialHair = FacialHair.Beard, hairColor = H("#0A0A0A"),
            attire = Attire.Trunks, trunks = H("#8B5A2B"), trunksTrim = H("#D4AF37"),
            kneepadColor = H("#D4AF37"), boots = H("#3B2412"), bootTrim = H("#D4AF37"), elbowPads = true, padColor = H("#D4AF37") },
    };

    /// <summary>All fifteen: the ten slots then the five opponents.</summary>
    public static IEnumerable<WrestlerLook> All => Players.Concat(Enemies);

    /// <summary>Player roster slot 0..9; out-of-range slots fall back to the free slot 0.</summary>
    public static WrestlerLook Player(int slot) => slot >= 0 && slot < Players.Length ? Players[slot] : Players[0];

    /// <summary>Opponent by key "E1".."E5"; null for an unknown key.</summary>
    public static WrestlerLook Enemy(string key) => Enemies.FirstOrDefault(e => e.key == key);
}
