/*
 * Checks how stored preferences become a match: which roster slots show, what kind of match and
 * opponents a level gives, and which partner is drawn. A test writes preferences first, then
 * builds a LevelManager, LevelSelection or OnStart by hand from named dummy objects, and reads
 * back preferences, active flags or portraits. Names and indexes carry the meaning: opponent key
 * "E3" sits at index 2, and a player picture is named after its slot. LevelManager and
 * LevelSelection are reached through static references, so tests also check that these point at
 * the newest instance.
 */
using System.Numerics;
using Engine;
using Game.ambient;
using Game.match;
using Game.menus;

namespace Game.Tests;

/// <summary>The roster registry by match kind, the scenario by level, and the partner draw.</summary>
public class MatchSetupTests : IDisposable
{
    readonly Services services = new();
    readonly World world;
    IPreferences P => services.Prefs;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every InlineData row starts with its own
    /// services, preferences and a world seeded with 3.
    /// </summary>
    public MatchSetupTests()
    {
        world = new World(services, 3);
    }

    public void Dispose() { world.Dispose(); }

    /// <summary>
    /// A name function replaces the prefix entirely, which is why callers that pass one leave the
    /// prefix blank: i =&gt; $"E{i + 1}" with n = 5 gives E1 to E5 at indexes 0 to 4.
    /// </summary>
    static GameObject[] Objs(string prefix, int n, Func<int, string> name = null)
        => Enumerable.Range(0, n).Select(i => new GameObject(name?.Invoke(i) ?? $"{prefix}{i}")).ToArray();

    /// <summary>
    /// Four player slots by default, so a stored PlayerID of 9 lies outside the roster. The arrays
    /// are filled after AddComponent, so the caller must step the world before reading which
    /// fighters are shown.
    /// </summary>
    LevelManager Roster(int playerSlots = 4)
    {
        var lm = new GameObject("Roster").AddComponent<LevelManager>();
        lm.players = Objs("P", playerSlots);
        lm.comboPlayers = Objs("CP", playerSlots);
        lm.playerSelector = Objs("PS", playerSlots);
        lm.s_Player = Objs("SP", playerSlots);
        lm.enemy = Objs("En", 5);
        lm.comboEnemy = Objs("CE", 5);
        lm.enemySelector = Objs("", 5, i => $"E{i + 1}");
        lm.s_Enemy = Objs("", 5, i => $"E{i + 1}");
        // The two places differ in Z and neither is the origin, so a swapped or unplaced opponent
        // fails the position check.
        lm.ExtraPositions = new[] { new GameObject("X0").transform, new GameObject("X1").transform };
        lm.ExtraPositions[0].position = new Vector3(1, 1, 1);
        lm.ExtraPositions[1].position = new Vector3(1, 1, -1);
        return lm;
    }

    /// <summary>
    /// Turns active flags into an index list in array order: slots 0 and 3 active give "0,3", none
    /// active gives an empty string.
    /// </summary>
    static string Shown(GameObject[] a) => string.Join(",", a.Select((g, i) => g.activeSelf ? i.ToString() : null).Where(s => s != null));

    /// <summary>
    /// Expected columns are index lists from Shown. In the second row PlayerID 1 and S_Player 3
    /// show slots 1 and 3, while E2 and E5 show 1 and 4. For kind 3, E4 and E1 read "0,3" because
    /// the list follows array order, not the order of the keys.
    /// </summary>
    [Theory]
    //         kind playerId sPlayer enemy1 enemy2  gamePlay        players selectors enemies enemySel sPlayers sEnemies
    [InlineData(1, 2, 0, "E3", "No_Enemy", "SinglePlayer", "2", "2", "2", "2", "", "")]
    [InlineData(2, 1, 3, "E2", "E5", "SinglePlayer", "1", "1", "1", "1", "3", "4")]
    [InlineData(2, 1, 3, "E2", "E5", "Online", "1", "1", "1", "1", "", "")]  // no standby partners
    [InlineData(3, 0, 0, "E4", "E1", "SinglePlayer", "0", "0", "0,3", "0,3", "", "")]
    [InlineData(1, 0, 0, "Nobody", "No_Enemy", "SinglePlayer", "0", "0", "0", "0", "", "")] // no name: slot 0
    [InlineData(1, 9, 0, "E2", "No_Enemy", "SinglePlayer", "0", "0", "1", "1", "", "")] // slot outside the roster: 0
    public void ShowsExactlyTheFightersOfTheMatch(int kind, int playerId, int sPlayer, string e1, string e2, string gamePlay,
        string players, string selectors, string enemies, string enemySel, string sPlayers, string sEnemies)
    {
        P.SetInt("Players", kind);
        P.SetInt("PlayerID", playerId); P.SetInt("S_Player", sPlayer);
        P.SetString("Enemy1", e1); P.SetString("Enemy2", e2); P.SetString("GamePlay", gamePlay);
        var lm = Roster();
        world.Step(1f / 60);
        Assert.Same(lm, LevelManager.level_Manager);
        Assert.Equal(players, Shown(lm.players));
        Assert.Equal(selectors, Shown(lm.playerSelector));
        Assert.Equal(enemies, Shown(lm.enemy));
        Assert.Equal(enemySel, Shown(lm.enemySelector));
        Assert.Equal(sPlayers, Shown(lm.s_Player));
        Assert.Equal(sEnemies, Shown(lm.s_Enemy));
        // The joined string is empty only if both combo arrays are fully hidden.
        Assert.Equal("", Shown(lm.comboPlayers) + Shown(lm.comboEnemy));
        Assert.Equal(kind == 3, lm.isTwoEnemy);
        if (kind == 3)
        {
            Assert.Equal(lm.ExtraPositions[0].position, lm.enemy[lm.enemyRand_1].transform.position);
            Assert.Equal(lm.ExtraPositions[1].position, lm.enemy[lm.enemyRand_2].transform.position);
        }
    }

    /// <summary>
    /// The static reference must move on when a scene is loaded again. The old registry is
    /// destroyed and a frame passes before its successor is made, as the successor would otherwise
    /// meet a live predecessor.
    /// </summary>
    [Fact]
    public void SecondLoadRegistersTheNewRegistry()
    {
        var old = Roster();
        world.Step(1f / 60);
        GameObject.Destroy(old.gameObject);
        world.Step(1f / 60);
        var fresh = Roster();
        world.Step(1f / 60);
        Assert.Same(fresh, LevelManager.level_Manager);
    }

    static TagPortrait Tile(string name)
    {
        var go = new GameObject(name);
        var p = go.AddComponent<TagPortrait>();
        p.image = go.AddComponent<UiImage>();
        return p;
    }

    /// <summary>
    /// The object stays inactive while pictures and tiles are assigned, because activating it runs
    /// the set-up that reads them. That set-up finishes inside SetActive(true), so callers can
    /// check preferences without a step. The wire callback runs last before activation and can
    /// replace the defaults.
    /// </summary>
    LevelSelection Scenario(Action<LevelSelection> wire = null)
    {
        var go = new GameObject("Scenario");
        go.SetActive(false);
        var ls = go.AddComponent<LevelSelection>();
        ls.playerImages = Enumerable.Range(0, 10).Select(i => new PortraitPicture(i.ToString())).ToArray();
        ls.enemyImages = Enumerable.Range(1, 5).Select(i => new PortraitPicture($"E{i}")).ToArray();
        (ls.p1, ls.p2, ls.E1, ls.E2) = (Tile("p1"), Tile("p2"), Tile("E1"), Tile("E2"));
        wire?.Invoke(ls);
        go.SetActive(true);
        return ls;
    }

    /// <summary>
    /// Since 5 is stored beforehand, rows expecting slot 5 (levels 12, 16, 17 and 0) show a kept
    /// choice, while the others show a forced fighter overwriting it, as level 3 does with 4.
    /// </summary>
    [Theory]
    //          level replay kind forcedSlot
    [InlineData(3, 0, 1, 4)]
    [InlineData(7, 0, 2, 2)]
    [InlineData(12, 1, 3, 5)]
    [InlineData(15, 0, 1, 7)]
    [InlineData(16, 0, 2, 5)]
    [InlineData(17, 0, 3, 5)]
    [InlineData(19, 0, 2, 9)]
    [InlineData(24, 0, 1, 8)]
    [InlineData(0, 0, 1, 5)]
    public void LevelChoosesKindOpponentsAndFighter(int level, int replay, int kind, int slot)
    {
        P.SetInt("E_LevelNumber", level); P.SetInt("mivek", replay);
        P.SetInt("PlayerID", 5); // kept where no fighter is forced and the character screen was not opened
        P.SetString("Enemy1", "E2"); P.SetString("Enemy2", "E4");
        var ls = Scenario();
        Assert.Equal(kind, P.GetInt("Players"));
        Assert.Equal(slot, P.GetInt("PlayerID"));
        string e1 = P.GetString("Enemy1"), e2 = P.GetString("Enemy2");
        // A replay keeps the stored pair. Otherwise a single opponent must differ from the
        // previous E2, and a pair must consist of two different keys.
        if (replay == 1) Assert.Equal(("E2", "E4"), (e1, e2));
        else if (kind == 1) { Assert.NotEqual("E2", e1); Assert.Equal("No_Enemy", e2); }
        else Assert.NotEqual(e1, e2);
        Assert.Matches("^E[1-5]$", e1);
        Assert.Same(ls, LevelSelection.levelSelection_Instance);
        Assert.Equal(slot.ToString(), ls.p1.sprite.name);
        Assert.Equal(e1, ls.E1.sprite.name);
        // Both second tiles show in a tag match; in the other kinds at least one is hidden.
        Assert.Equal(kind == 2, ls.p2.Visible && ls.E2.Visible);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(30, 24)]
    [InlineData(int.MaxValue, 24)]
    [InlineData(int.MinValue, 0)]
    public void LevelOutsideTheCareerIsClampedIntoItAndSetsUpAMatch(int stored, int played)
    {
        P.SetInt("E_LevelNumber", stored);
        // Cleared so that the kind and opponent found afterwards can only come from the set-up.
        P.SetInt("Players", 0); P.SetString("Enemy1", ""); P.SetString("Enemy2", "");
        Scenario();
        Assert.Equal(played, P.GetInt("E_LevelNumber"));
        Assert.Equal(LevelSelection.KindOfLevel(played), P.GetInt("Players"));
        Assert.Matches("^E[1-5]$", P.GetString("Enemy1"));
    }

    /// <summary>
    /// Over 400 seeds the exclusion must hold and every remaining key must turn up: excluding E1
    /// leaves exactly four.
    /// </summary>
    [Theory]
    [InlineData("E1")]
    [InlineData("E5")]
    [InlineData("")]
    public void DrawsNeverRepeatTheExcludedKey(string excluded)
    {
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 400; seed++)
        {
            world.Random.Reseed(seed);
            string k = LevelSelection.DrawEnemyKeyExcept(excluded);
            Assert.NotEqual(excluded, k);
            seen.Add(k);
        }
        Assert.Equal(excluded == "" ? 5 : 4, seen.Count);
    }

    [Fact]
    public void TagPortraitsFollowTheTagState()
    {
        // The fixture has its own services, so this test writes to f.Services rather than through
        // P.
        using var f = new MatchFixture();
        f.Services.Prefs.SetInt("E_LevelNumber", 6);
        f.Services.Prefs.SetString("GamePlay", "SinglePlayer");
        var partner = new GameObject("Partner") { tag = "Player" };
        partner.AddComponent<Game.freefight.User_Stats>().Health = 40f;
        f.Roster.players = new[] { f.Player, partner };
        var ls = Scenario(l =>
        {
            (l._P1, l._P2, l._E1, l._E2) = (new GameObject("_P1"), new GameObject("_P2"), new GameObject("_E1"), new GameObject("_E2"));
            (l.P1Fill, l.P2Fill, l.E1Fill, l.E2Fill) = (Fill("P1"), Fill("P2"), Fill("E1"), Fill("E2"));
        });
        f.Step(70);
        (f.Combo.TempValue1st, f.Combo.TempValuse2nd) = (0, 1);
        // Distinct healths tell whose value feeds a bar: the partner's 40 gives 0.4 on P2Fill
        // while he waits, and this 90 gives 0.9 on P1Fill once the two have swapped. The portraits
        // trade places, but each bar stays with its fighter.
        f.PlayerStats.Health = 90f;
        f.Step();
        Assert.Equal(("0", "1"), (ls.p1.sprite.name, ls.p2.sprite.name));
        Assert.Equal((false, true), (ls._P1.activeSelf, ls._P2.activeSelf));
        Assert.Equal(0.4f, ls.P2Fill.fillAmount, 4);       // the partner waiting outside
        Assert.True(ls.p1.raycastTarget && ls.E2.raycastTarget); // free fight: the portraits take touches
        f.Combo.isPlayerChange = true;                     // the partner came in
        f.Step();
        Assert.Equal(("1", "0"), (ls.p1.sprite.name, ls.p2.sprite.name));
        Assert.Equal((true, false), (ls._P1.activeSelf, ls._P2.activeSelf));
        Assert.Equal(0.9f, ls.P1Fill.fillAmount, 4);
        f.Player.SetActive(false);                         // a scripted move plays
        f.Step();
        Assert.False(ls.p1.raycastTarget);
    }

    static UiImage Fill(string name) => new GameObject(name).AddComponent<UiImage>();

    /// <summary>
    /// Ten pictures from Scenario bound the draw to 0 to 9. Each draw must avoid slot 3 and be
    /// stored in S_Player as well as in rand.
    /// </summary>
    [Fact]
    public void PartnerDrawDiffersFromThePlayer()
    {
        P.SetInt("PlayerID", 3);
        Scenario();
        var start = new GameObject("Start").AddComponent<OnStart>();
        for (int seed = 0; seed < 50; seed++)
        {
            world.Random.Reseed(seed);
            start.DrawPartner();
            Assert.NotEqual(3, start.rand);
            Assert.InRange(start.rand, 0, 9);
            Assert.Equal(start.rand, P.GetInt("S_Player"));
        }
    }

    /// <summary>
    /// The only candidate, slot 0, is the player's own, so the call must return and leave the
    /// stored partner 4 in place.
    /// </summary>
    [Fact]
    public void PartnerDrawEndsWithASingleCharacter()
    {
        P.SetInt("PlayerID", 0); P.SetInt("S_Player", 4);
        Scenario(ls => ls.playerImages = new[] { new PortraitPicture("0") });
        var start = new GameObject("Start").AddComponent<OnStart>();
        start.DrawPartner(); // would draw 0 for ever
        Assert.Equal((4, 4), (start.rand, P.GetInt("S_Player")));
    }

    [Fact]
    public void WeakDevicesLoseTheCrowd()
    {
        ((NullDevice)services.Device).DeviceModel = "Vivo Y71";
        var crowd = new GameObject("Crowd");
        // Kept inactive until the crowd is assigned, since OnStart judges the device model on
        // activation; the model is therefore set before that too.
        var go = new GameObject("Start"); go.SetActive(false);
        go.AddComponent<OnStart>().crowd = crowd;
        go.SetActive(true);
        Assert.False(crowd.activeSelf);
    }
}
