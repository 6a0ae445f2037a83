using Engine;

namespace Game.match;

/// <summary>The combo controller: scripted paired moves, taunts, enemy turns and the round end.
/// (Being built up; the flags below are what the free fight reads and writes.)</summary>
public class ComboManager : Component
{
    public static ComboManager cm_Instance;
    /// <summary>A combo is being played.</summary>
    public static bool comboInPlay;

    public bool forEnemyReaction;
    public bool forPlayerReaction;
    public bool tauntOfPlayer;
    public bool tauntOfEnemy;
    public int enemyComboCounter;

    public override void Start()
    {
        if (!Alive(cm_Instance)) cm_Instance = this;
    }

    /// <summary>Ends the round with <paramref name="winner"/> ("Player" or "Enemy") as the winning side.</summary>
    public virtual void RoundEnd(string winner) { }
}
