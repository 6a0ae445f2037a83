namespace Game.foundation;

/// <summary>Names of the animator parameters the game sets and reads. The controllers in Content are built
/// from the same constants, so a renamed parameter cannot leave a silent no-op behind.</summary>
public static class AnimParams
{
    // free-fight fighters
    /// <summary>float: locomotion blend, sideways ("X") and forward/back ("Y").</summary>
    public const string X = "X", Y = "Y";
    /// <summary>float 0..4: which punch or kick plays.</summary>
    public const string Style = "Style";
    /// <summary>float: which hit reaction plays on "Hit" (5 and 6 knock down).</summary>
    public const string HitID = "HitID";
    /// <summary>float curves of the attack clips: non-zero while a blow is thrown, or while the fighter is busy.</summary>
    public const string Attacking = "Attacking", Busy = "Busy";
    /// <summary>bool: the action flags as the fighter stats write them; "Guard" holds the block pose.</summary>
    public const string Punch = "Punch", Kick = "Kick", Dodge = "Dodge", Guard = "Guard";
    /// <summary>int 1..3: a taunt of that number, 0 none.</summary>
    public const string PlayerTaunt = "PlayerTaunt", EnemyTaunt = "EnemyTaunt";
    /// <summary>trigger: a hit reaction, the two intro poses, back to locomotion.</summary>
    public const string Hit = "Hit", Intro = "Intro", Intro2 = "Intro2", Reset = "Reset";

    // combo doubles and the round end
    /// <summary>bool: the paired move starts once the doubles meet.</summary>
    public const string playerCombo = "playerCombo", enemyCombo = "enemyCombo";
    /// <summary>int 1..3: the double's taunt.</summary>
    public const string Taunt = "Taunt";
    /// <summary>bool: the round end's winner idle, win and lose poses; "Exit" on the ring and ropes, which
    /// the combo hits set.</summary>
    public const string Idle = "Idle", Win = "Win", Lose = "Lose", Exit = "Exit";
    /// <summary>float curves of the paired moves: how strongly each hand grips the partner, and which bone.</summary>
    public const string GripL = "GripL", GripR = "GripR", GripLBone = "GripLBone", GripRBone = "GripRBone";

    // ring actions
    /// <summary>bool: the wielder's hammer swing; the thrower's pick-up.</summary>
    public const string hammerPick = "hammerPick", PickUp = "PickUp";
    /// <summary>int 0..2: the hammer victim's reaction; bool: the victim goes down after the hits.</summary>
    public const string HammerReaction = "HammerReaction", LowReactionDown = "LowReactionDown";
    /// <summary>bool: a thrown prop hit this double; the double walks to the ring entry's target.</summary>
    public const string IsChairHit = "IsChairHit", IsEnter = "IsEnter";
    /// <summary>bool: a double walking to its tag corner has reached it and touches hands.</summary>
    public const string IsReachNear = "IsReachNear";
    /// <summary>bool: the partner outside shouts its fighter on.</summary>
    public const string Shout = "Shout";

    // entrances
    /// <summary>bool: the run entrance's walker climbs the ring steps.</summary>
    public const string StairUp = "StairUp";

    // camera
    /// <summary>int: 1 the fight view, 2 the combo close-up.</summary>
    public const string Zoom = "Zoom";

    // crowd
    /// <summary>bool: a spectator claps or celebrates; float "animID" picks its idle variant.</summary>
    public const string Clap = "Clap", Celebrate = "Celebrate", animID = "animID";
}

/// <summary>Names of animator states the game asks about (layer 0).</summary>
public static class AnimStates
{
    public const string Locomotion = "Locomotion", Block = "Block", Dodge = "Dodge", Fall = "Fall",
        GetUpSupine = "GetUpSupine", GetUpProne = "GetUpProne", Intro = "Intro", Intro2 = "Intro2";
    /// <summary>The spectators' moods.</summary>
    public const string Clap = "Clap", Celebrate = "Celebrate";
}
