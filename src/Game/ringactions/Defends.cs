using Engine;

namespace Game.ringactions;

/// <summary>The defend prompt. While <see cref="isDefend"/> is set, damage through the hit reactions is ignored.</summary>
public class Defends : Component
{
    public static bool isDefend;
}
