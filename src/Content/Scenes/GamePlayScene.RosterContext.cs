using System.Numerics;
using Engine;
using Game.ambient;
using Game.match;
using Game.menus;

namespace Content.Scenes;

/// <summary>The roster part of the match scene: what it builds, for the parts built after it.
/// The match components sit on one object that wakes only after the whole scene is built
/// (<c>FinishRoster</c>), so parts built later can still wire their objects into them: set
/// <see cref="LevelSelection"/>.mobileController, <see cref="Start"/>.crowd and so on in your own Build.</summary>
public sealed partial class GamePlayContext
{
    /// <summary>Height of the ring mat's top; fighters stand on it.</summary>
    public const float RingTop = Content.Arena.ArenaHandle.MatTopWorld;
    /// <summary>Start spots of the two fighters, on the x axis either side of the ring's centre: 1.5 apart,
    /// inside the AI's advance distance so the fight opens at once.</summary>
    public static readonly Vector3 PlayerStart = new(-0.75f, RingTop, 0f), EnemyStart = new(0.75f, RingTop, 0f);

    /// <summary>The object holding the scenario, start-up, registry, tuning and effect holder.</summary>
    public GameObject MatchRoot;
    public LevelSelection LevelSelection;
    public OnStart Start;
    /// <summary>The registry: roster arrays and the indices of the current fighters.</summary>
    public LevelManager LevelManager;
    public HealthManagerAccordingLevel Tuning;
    public VFXManager Vfx;
    /// <summary>The canvas of the tag match's four portraits (hidden in the other match kinds).</summary>
    public GameObject TagPortraits;
    /// <summary>Present in an autoplay run: the bot driving the player's fighter.</summary>
    public Game.freefight.AutoplayBot Bot;
}
