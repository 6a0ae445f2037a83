using Engine;

namespace Game.ringactions;

/// <summary>The defend prompt. While <see cref="isDefend"/> is set, damage through the hit reactions is ignored.</summary>
public class Defends : Component
{
    static readonly Shared<bool> defending = new("Defends.isDefend");
    public static bool isDefend { get => defending.Value; set => defending.Value = value; }
}
