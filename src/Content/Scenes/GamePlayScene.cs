using System.Numerics;
using Content.Arena;
using Engine;
using Game.ambient;
using Game.cameras;
using Game.freefight;
using Game.hud;
using Game.match;
using Game.menus;

namespace Content.Scenes;

/// <summary>The match scene, built from named parts. Each part is a function that takes what it needs from
/// the parts before it and returns what it made; <see cref="BuildMatch"/> calls them in the one order the
/// match relies on (objects made earlier tick earlier, and the build draws from the seeded random source).
/// The match components sleep until <see cref="StartMatch"/>, so later parts can still wire into them.</summary>
public static partial class GamePlayScene
{
    /// <summary>Height of the ring mat's top; fighters stand on it.</summary>
    public const float RingTop = ArenaHandle.MatTopWorld;
    /// <summary>Start spots of the two fighters, on the x axis either side of the ring's centre: 1.5 apart,
    /// inside the AI's advance distance so the fight opens at once.</summary>
    public static readonly Vector3 PlayerStart = new(-0.75f, RingTop, 0f), EnemyStart = new(0.75f, RingTop, 0f);

    /// <summary>The scene as the game loads it: the arena and the combo panel; play builds the fight.</summary>
    public static void Build(World w)
    {
        var arena = Arena(w);
        // a watcher can speed up the combo panel and the entrance too; the badge comes with the fight
        if (WatchSession.Of(w) != null) new GameObject("WatchKeys").AddComponent<WatchControls>();
        EntrancePart entrances = null;
        var panel = ComboSelection(w, arena, () => entrances.Screen.gameObject.SetActive(true));
        CareerScreens.FadeIn();
        // the panels before the fight keep the arena's lettering away from their bars; the fight has it back
        entrances = Entrances(w, arena, panel.Canvas.gameObject, () =>
        {
            arena.Arena.ShowWorldText(true);
            OpeningCutScene(w, BuildFight(w, arena));
        });
        ParticleEffect.ReserveAll(w);
    }

    /// <summary>Builds every part of the match at once, without the combo panel, and wakes it; returns the
    /// parts (tests keep them).</summary>
    public static MatchScene BuildMatch(World w) => BuildFight(w, Arena(w));

    /// <summary>The fight's parts after the arena, in the order the match relies on.</summary>
    public static MatchScene BuildFight(World w, ArenaPart arena)
    {
        var roster = Roster(w);
        var cameras = Cameras(w, arena.MainCamera);
        var director = DirectorAndHud(w, roster, cameras);
        var combo = ComboRig(w, arena, roster, cameras, director);
        var framing = Framing(w, cameras, director);
        LetteringClearOfHud(w, arena, director);
        var ring = RingActions(w, arena, roster, combo, director);
        TagCalls(combo, roster, director);
        var music = Ambient(w);
        var results = Results(w, roster, director, music);
        WatchHud(w, director);
        Views(w, cameras, director);
        TagCallShot(combo, cameras);
        StartMatch(w, arena, roster, director);
        // one-time work of the fight's first frames done in its build: the framing's HUD covers, the effects' room
        framing.GatherCovers();
        ParticleEffect.ReserveAll(w);
        return new MatchScene(arena, roster, cameras, director, combo, results, ring);
    }
}

/// <summary>What the arena part made: ring, ropes, props and crowd, and the scene's main camera (side-on to
/// the ring until the camera rig takes it over).</summary>
public sealed record ArenaPart(ArenaHandle Arena, Camera MainCamera);

/// <summary>What the roster part made. The match components sit on <see cref="MatchRoot"/>, asleep until
/// <see cref="GamePlayScene.StartMatch"/>.</summary>
public sealed record RosterPart(
    GameObject MatchRoot,
    LevelSelection LevelSelection,
    OnStart Start,
    LevelManager LevelManager,
    HealthManagerAccordingLevel Tuning,
    VFXManager Vfx,
    /// <summary>The canvas of the tag match's four portraits (hidden in the other match kinds).</summary>
    GameObject TagPortraits,
    /// <summary>Present in an autoplay run: the bot driving the player's fighter.</summary>
    AutoplayBot Bot,
    /// <summary>Every free-fight fighter's look, for the names and portraits.</summary>
    IReadOnlyDictionary<GameObject, Characters.WrestlerLook> Looks);

/// <summary>What the camera part made: the follow rig and the camera it carries.</summary>
public sealed record CameraPart(CameraRig Rig, Camera MatchCamera);

/// <summary>What the director part made: the free-fight director on "GameSettings", the fight HUD canvas
/// (later parts may hang their own widgets in it) and the touch-control panel named "MobileController".</summary>
public sealed record DirectorPart(FKManage Director, Canvas FightHud, GameObject MobileControls, FighterNames Names);

/// <summary>What the combo part made: the combo controller and the HUD combo button.</summary>
public sealed record ComboPart(ComboManager Combo, UiButton ComboButton);

/// <summary>What the results part made: the match HUD with its pause, result, rate and loading panels.</summary>
public sealed record ResultsPart(UI Hud);

/// <summary>Every part of a built match scene.</summary>
public sealed record MatchScene(ArenaPart Arena, RosterPart Roster, CameraPart Cameras, DirectorPart Director, ComboPart Combo, ResultsPart Results,
    RingActionsPart RingActions);
