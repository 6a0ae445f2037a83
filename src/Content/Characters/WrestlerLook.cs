using Engine;

namespace Content.Characters;

public enum HairStyle { Bald, Buzz, Mohawk, Long, FlatTop, Ponytail, Mask }
public enum FacialHair { None, Moustache, Goatee, Beard }
/// <summary>What covers the legs and torso: short trunks, full-length tights, or a singlet up to the chest.</summary>
public enum Attire { Trunks, Tights, Singlet }

/// <summary>Everything that makes one wrestler recognisable: name, build, skin, head and gear.</summary>
public sealed record WrestlerLook
{
    /// <summary>Roster key: "0".."9" for the player's slots, "E1".."E5" for the opponents.</summary>
    public string key { get; init; }
    public string ringName { get; init; }
    public string buildName { get; init; }
    public BodyBuild build { get; init; } = BodyBuild.Average;
    public Color skin { get; init; }
    public HairStyle hair { get; init; } = HairStyle.Bald;
    public Color hairColor { get; init; } = Color.black;
    public FacialHair facialHair { get; init; }
    /// <summary>Mask base and eye-patch colours (only with <see cref="HairStyle.Mask"/>).</summary>
    public Color mask { get; init; }
    public Color maskTrim { get; init; }
    public Attire attire { get; init; }
    public Color trunks { get; init; }
    /// <summary>Stripe / belt / side panel colour on trunks or tights.</summary>
    public Color trunksTrim { get; init; }
    public bool kneepads { get; init; } = true;
    public Color kneepadColor { get; init; }
    public bool elbowPads { get; init; }
    public bool wristbands { get; init; }
    public Color padColor { get; init; }
    public Color boots { get; init; }
    public Color bootTrim { get; init; }
    /// <summary>Face paint or a tattoo band colour on the upper arm; clear for none.</summary>
    public Color armBand { get; init; } = Color.clear;
    /// <summary>Flat shading (faceted) or smooth shading of the body meshes.</summary>
    public bool flatShaded { get; init; } = true;
}
