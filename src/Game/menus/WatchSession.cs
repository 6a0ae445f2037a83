using Engine;
using Game.foundation;

namespace Game.menus;

/// <summary>The match kinds a watched match may be: the level's own, or one chosen freely.</summary>
public static class WatchKinds
{
    public const int OfLevel = 0, OneOnOne = 1, Tag = 2, OneOnTwo = 3;
    public static readonly string[] Names = { "LEVEL'S OWN", "1 V 1", "TAG 2 V 2", "1 V 2" };
    /// <summary>The short names the command line takes (<c>--watch-kind</c>).</summary>
    public static readonly string[] Flags = { "level", "1v1", "tag", "1v2" };
    public static string Name(int kind) => Names[Math.Clamp(kind, 0, Names.Length - 1)];
}

/// <summary>A match watched with the bot on both sides. While it runs, the world plays on a copy of the save
/// and the bot setting is the watcher's; the first scene other than the match puts the player's own store
/// and setting back before it builds, so nothing the bots win, unlock or spend ever reaches the save.</summary>
public sealed class WatchSession
{
    public static readonly int[] Speeds = { 1, 2, 4 };
    /// <summary>The strengths the watch screen offers for each side, as bot skill settings.</summary>
    public static readonly (string Name, int Skill)[] Strengths = { ("WEAK", 15), ("AVERAGE", AutoplayFlag.DefaultSkill), ("STRONG", 90) };

    public int Level { get; private set; }
    public int Kind { get; private set; }
    public int PlayerSkill { get; private set; }
    public int EnemySkill { get; private set; }
    /// <summary>How many times real time the match runs: the window runs that many more fixed steps per frame.</summary>
    public int Speed { get; private set; } = 1;
    public bool Active { get; private set; }

    World world;
    IPreferences ownStore;
    AutoplayFlag ownFlag;

    /// <summary>The watch running in <paramref name="w"/>, or null.</summary>
    public static WatchSession Of(World w) => w?.Services.Get<WatchSession>() is { Active: true } s ? s : null;
    public static WatchSession Current => Of(World.Current);

    public void SetSpeed(int speed) { if (Array.IndexOf(Speeds, speed) >= 0) Speed = speed; }
    public void NextSpeed() => Speed = Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length];

    /// <summary>Starts watching <paramref name="level"/> (1 to 25) as <paramref name="kind"/>; the caller loads
    /// the match scene.</summary>
    public static WatchSession Begin(World w, int level, int kind, int playerSkill, int enemySkill)
    {
        Of(w)?.End();
        var s = new WatchSession
        {
            Level = Math.Clamp(level, 1, Levels.TrackLength), Kind = Math.Clamp(kind, WatchKinds.OfLevel, WatchKinds.OneOnTwo),
            PlayerSkill = Math.Clamp(playerSkill, 0, 100), EnemySkill = Math.Clamp(enemySkill, 0, 100),
            world = w, ownStore = w.Services.Prefs, ownFlag = w.Services.Get<AutoplayFlag>(), Active = true,
        };
        var copy = MemoryPreferences.CopyOf(s.ownStore);
        copy.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer); // as the career plays it: partners and second opponents come in
        copy.SetInt(PrefKeys.E_LevelNumber, s.Level - 1);
        copy.SetInt(PrefKeys.Mode, 1); // the level's own tuning row, as the level screen leaves it
        copy.SetInt(PrefKeys.mivek, 0); // opponents drawn afresh, not the last match's
        w.Services.Prefs = copy;
        w.Services.Set(new AutoplayFlag { Skill = s.PlayerSkill });
        w.Services.Set(s);
        w.Scenes.SceneLoading += s.OnSceneLoading;
        Log.Info($"watching level {s.Level} ({WatchKinds.Name(s.Kind)}), bots {s.PlayerSkill} and {s.EnemySkill}, on a copy of the save");
        return s;
    }

    /// <summary>From the watch screen: start watching and go to the match.</summary>
    public static void Watch(int level, int kind, int playerSkill, int enemySkill)
    {
        Begin(World.Current, level, kind, playerSkill, enemySkill);
        SceneManager.LoadScene(SceneNames.GamePlay);
    }

    void OnSceneLoading(string scene) { if (scene != SceneNames.GamePlay) End(); }

    /// <summary>Puts the player's own store and bot setting back.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        world.Scenes.SceneLoading -= OnSceneLoading;
        world.Services.Prefs = ownStore;
        world.Services.Set(ownFlag);
        world.Services.Set<WatchSession>(null);
        Log.Info("watching ended; the save is the player's again");
    }
}
