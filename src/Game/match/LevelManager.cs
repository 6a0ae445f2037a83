using Engine;
using Game.foundation;
using Game.menus;

namespace Game.match;

/// <summary>The match roster and its registry. Every match component finds the current fighters through
/// these arrays and indices each time it needs them, so a tag swap (which only rewrites an index) is seen
/// everywhere at once.</summary>
public class LevelManager : Component
{
    static readonly Shared<LevelManager> instance = new("LevelManager.level_Manager");
    public static LevelManager level_Manager { get => instance.Value; set => instance.Value = value; }

    // Parallel player arrays: the same index is the same character, and that index is the roster slot.
    public GameObject[] playerSelector = System.Array.Empty<GameObject>();
    public GameObject[] players = System.Array.Empty<GameObject>();
    public GameObject[] comboPlayers = System.Array.Empty<GameObject>();
    // Parallel enemy arrays; a selector's name is the enemy key of its slot.
    public GameObject[] enemySelector = System.Array.Empty<GameObject>();
    public GameObject[] enemy = System.Array.Empty<GameObject>();
    public GameObject[] comboEnemy = System.Array.Empty<GameObject>();
    public GameObject[] s_Player = System.Array.Empty<GameObject>();
    public GameObject[] s_Enemy = System.Array.Empty<GameObject>();
    public GameObject[] enemy_InGamePlay = System.Array.Empty<GameObject>();
    public GameObject[] comboE_InGamePlay = System.Array.Empty<GameObject>();

    public bool isTwoEnemy;
    public Transform[] ExtraPositions = System.Array.Empty<Transform>();
    public int playerRand;
    public int enemyRand_1;
    public int enemyRand_2;
    public int s_playerRand;
    public int s_enemyRand;

    // ---- the four addresses the whole match uses (null when the slot is empty) ----
    public GameObject CurrentPlayer => At(players, playerRand);
    public GameObject CurrentEnemy => At(enemy, enemyRand_1);
    public GameObject CurrentComboPlayer => At(comboPlayers, playerRand);
    public GameObject CurrentComboEnemy => At(comboEnemy, enemyRand_1);

    /// <summary>The other half of the paired move <paramref name="double"/> plays in, or null when it plays in none.</summary>
    public static GameObject ComboPartnerOf(GameObject @double)
    {
        var lm = level_Manager;
        if (!Alive(lm) || @double == null) return null;
        if (lm.CurrentComboPlayer == @double) return lm.CurrentComboEnemy;
        if (lm.CurrentComboEnemy == @double) return lm.CurrentComboPlayer;
        return null;
    }

    /// <summary>The element at <paramref name="i"/>, or null outside the array.</summary>
    public static GameObject At(GameObject[] a, int i) => a != null && i >= 0 && i < a.Length ? a[i] : null;

    public override void OnEnable()
    {
        if (!Alive(level_Manager)) level_Manager = this;
    }

    public override void Start()
    {
        var ls = LevelSelection.levelSelection_Instance;
        int kind = Prefs.GetInt(PrefKeys.Players);
        switch (kind)
        {
            case 1:
                playerRand = Prefs.GetInt(PrefKeys.PlayerID);
                enemyRand_1 = IndexByName(enemySelector, Prefs.GetString(PrefKeys.Enemy1), enemyRand_1);
                GiveController(Alive(ls) ? ls.singlePlayerAnimator : null);
                break;
            case 2:
                playerRand = Prefs.GetInt(PrefKeys.PlayerID);
                s_playerRand = Prefs.GetInt(PrefKeys.S_Player);
                GiveController(Alive(ls) ? ls.twoPlayerAnimator : null);
                enemyRand_1 = IndexByName(s_Enemy, Prefs.GetString(PrefKeys.Enemy1), enemyRand_1);
                s_enemyRand = IndexByName(s_Enemy, Prefs.GetString(PrefKeys.Enemy2), s_enemyRand);
                break;
            case 3:
                playerRand = Prefs.GetInt(PrefKeys.PlayerID);
                isTwoEnemy = true;
                enemyRand_1 = IndexByName(s_Enemy, Prefs.GetString(PrefKeys.Enemy1), enemyRand_1);
                enemyRand_2 = IndexByName(s_Enemy, Prefs.GetString(PrefKeys.Enemy2), enemyRand_2);
                break;
        }
        // A stored slot outside the roster (an old save, a hand-edited store) must not break the match.
        playerRand = ClampSlot(players, playerRand, "player slot \"PlayerID\"");
        s_playerRand = ClampSlot(s_Player, s_playerRand, "partner slot \"S_Player\"");
        enemyRand_1 = ClampSlot(enemy, enemyRand_1, "enemy slot of \"Enemy1\"");
        enemyRand_2 = ClampSlot(enemy, enemyRand_2, "enemy slot of \"Enemy2\"");
        s_enemyRand = ClampSlot(s_Enemy, s_enemyRand, "enemy partner slot of \"Enemy2\"");

        for (int i = 0; i < playerSelector.Length; i++)
        {
            Hide(playerSelector[i]); Hide(At(comboPlayers, i)); Hide(At(players, i));
        }
        for (int i = 0; i < enemySelector.Length; i++)
        {
            Hide(At(enemy, i)); Hide(At(comboEnemy, i)); Hide(enemySelector[i]);
        }
        Show(At(players, playerRand));
        Show(At(playerSelector, playerRand));
        foreach (var s in s_Enemy) Hide(s);
        foreach (var s in s_Player) Hide(s);
        if (kind == 2 && Prefs.GetString(PrefKeys.GamePlay) == PrefKeys.Values.SinglePlayer)
        {
            Show(At(s_Enemy, s_enemyRand));
            Show(At(s_Player, s_playerRand));
        }
        Show(At(enemy, enemyRand_1));
        if (isTwoEnemy)
        {
            MoveTo(At(enemy, enemyRand_1), 0);
            Show(At(enemySelector, enemyRand_1));
            Show(At(enemy, enemyRand_2));
            MoveTo(At(enemy, enemyRand_2), 1);
            Show(At(enemySelector, enemyRand_2));
        }
        else Show(At(enemySelector, enemyRand_1));
    }

    /// <summary>Every index is visited and the last match kept; no match keeps <paramref name="current"/>.</summary>
    public static int IndexByName(GameObject[] objs, string name, int current)
    {
        bool found = false;
        for (int i = 0; i < objs.Length; i++)
            if (objs[i] != null && objs[i].name == name) { current = i; found = true; }
        if (!found && objs.Length > 0) Log.Warn($"enemy key \"{name}\" names no opponent; keeping enemy slot {current}");
        return current;
    }

    static int ClampSlot(GameObject[] a, int slot, string what)
    {
        if (a.Length == 0 || (slot >= 0 && slot < a.Length)) return slot;
        Log.Warn($"{what} is {slot}, outside the roster of {a.Length}; using slot 0");
        return 0;
    }

    void GiveController(AnimatorController c)
    {
        if (c == null) return;
        foreach (var p in players)
        {
            var a = p?.GetComponent<Animator>();
            if (a != null) a.runtimeAnimatorController = c;
        }
    }

    void MoveTo(GameObject go, int extra)
    {
        if (go != null && ExtraPositions != null && extra < ExtraPositions.Length && ExtraPositions[extra] != null)
            go.transform.position = ExtraPositions[extra].position;
    }

    static void Show(GameObject go) => go?.SetActive(true);
    static void Hide(GameObject go) => go?.SetActive(false);

    public void StartAfterWait2()
    {
        var combo = At(comboE_InGamePlay, s_enemyRand);
        var body = At(enemy_InGamePlay, s_enemyRand);
        if (combo != null && body != null)
        {
            combo.transform.position = body.transform.position;
            combo.transform.rotation = body.transform.rotation;
        }
        Show(combo);
        Hide(body);
        Invoke(nameof(StartAfterWait1), 5f);
    }

    public void StartAfterWait1()
    {
        Hide(At(comboE_InGamePlay, s_enemyRand));
        Show(At(enemy_InGamePlay, s_enemyRand));
    }
}
