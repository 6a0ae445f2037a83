using System.Numerics;
using Engine;
using Game.foundation;
using Game.roster;

namespace Game.entrances;

/// <summary>The entrance screen before the match: the player's side faces the opponents, the player picks
/// the dance, car or run entrance, buys or unlocks a paid one, and starts it through the entrance chooser.</summary>
public sealed class Fight : Component
{
    /// <summary>Selection → "Entry" value and price key (null: always free).</summary>
    public static readonly (int entry, string priceKey)[] Entrances = { (1, null), (2, PrefKeys.DanceCar), (3, PrefKeys.PlayerRun) };

    public GameObject[] Player = Array.Empty<GameObject>();
    public GameObject[] Enemy = Array.Empty<GameObject>();
    public Transform PP2, PP1, EP2, EP1;
    public GameObject camera;
    public GameObject cutSelection, player_Dance, car_Dance, victory_Dance;
    public GameObject playerDance, carDance, victoryDance;
    public GameObject playerDanceUI, carDanceUI, victoryDanceUI;
    public GameObject letFightUI, letsFightChar, letsFightObj;
    public GameObject SelectButton, BuyButton, unlockReward, lockForCar, lockForDance;
    public UiText coin, buyCoin;
    public GameObject allCutSceneManager, comboSelection;
    public int Counter;
    /// <summary>The screen's own panels (title bar, coins): gone while the entrance plays.</summary>
    public GameObject screen;
    /// <summary>The showcase's control that opens the pick; away once the pick is open.</summary>
    public GameObject showcaseButton;

    public override void Start()
    {
        Prefs.SetInt(PrefKeys.Entry, 1);
        unlockReward?.SetActive(false);
        if (Prefs.GetInt(PrefKeys.SettingPrice_Cut) == 0)
        {
            Prefs.SetInt(PrefKeys.SettingPrice_Cut, 2);
            SettingPrice();
        }
        if (Prefs.GetInt(PrefKeys.DanceCar) == 0) lockForCar?.SetActive(false);
        if (Prefs.GetInt(PrefKeys.PlayerRun) == 0) lockForDance?.SetActive(false);
        Counter = 0;
        camera?.SetActive(true);
        PlaceShowcase();
        foreach (var g in new[] { playerDance, playerDanceUI, carDance, carDanceUI, victoryDance, victoryDanceUI, letFightUI, letsFightChar,
                     cutSelection, car_Dance, player_Dance, victory_Dance })
            g?.SetActive(false);
    }

    public void SettingPrice()
    {
        Prefs.SetInt(PrefKeys.DanceCar, 0);
        Prefs.SetInt(PrefKeys.PlayerRun, 0);
    }

    void PlaceShowcase()
    {
        EntranceCast.ShowOpponents(Enemy, EP2, EP1, EntranceCast.SecondOpponent, rotate: true);
        EntranceCast.ShowPlayers(Player, PP2, PP1, EntranceCast.Partner, rotate: true);
    }

    public override void Update()
    {
        if (coin != null) coin.text = coinText.Of(Prefs.GetInt(PrefKeys.Coin));
        if (Counter == 0)
        {
            BuyButton?.SetActive(false); unlockReward?.SetActive(false); SelectButton?.SetActive(true);
            return;
        }
        if (Counter is not (1 or 2)) return;
        var key = Entrances[Counter].priceKey;
        var badge = Counter == 1 ? lockForCar : lockForDance;
        int price = Prefs.GetInt(key);
        bool locked = price != 0;
        unlockReward?.SetActive(locked); badge?.SetActive(locked); BuyButton?.SetActive(locked);
        SelectButton?.SetActive(!locked);
        if (locked && buyCoin != null) buyCoin.text = priceText.Of(price);
    }

    readonly NumberText coinText = new(), priceText = new();

    void Pick(int counter)
    {
        Counter = counter;
        var previews = new[] { playerDance, carDance, victoryDance };
        var infos = new[] { playerDanceUI, carDanceUI, victoryDanceUI };
        for (int i = 0; i < 3; i++) { previews[i]?.SetActive(i == counter); infos[i]?.SetActive(i == counter); }
        Prefs.SetInt(PrefKeys.Entry, Entrances[counter].entry);
    }

    public void CutSceneManager_Dance() => Pick(0);
    public void CutSceneManager_CarDance() => Pick(1);
    public void CutSceneManager_Victory() => Pick(2);

    /// <summary>The pick panel: opened from the showcase.</summary>
    public void OpenSelection() => BackToDoneFight();

    public void DoneFight()
    {
        camera?.SetActive(true);
        foreach (var g in new[] { playerDance, playerDanceUI, carDance, carDanceUI, victoryDance, victoryDanceUI, letsFightObj, cutSelection,
                     player_Dance, car_Dance, victory_Dance })
            g?.SetActive(false);
        letFightUI?.SetActive(true); letsFightChar?.SetActive(true);
        showcaseButton?.SetActive(false);
        Focus(null, letFightUI);
    }

    public void BackToDoneFight()
    {
        screen?.SetActive(true);
        showcaseButton?.SetActive(false);
        foreach (var g in new[] { camera, cutSelection, letsFightObj, playerDance, playerDanceUI, player_Dance, car_Dance, victory_Dance })
            g?.SetActive(true);
        foreach (var g in new[] { letFightUI, letsFightChar, carDance, carDanceUI, victoryDance, victoryDanceUI, allCutSceneManager })
            g?.SetActive(false);
        Focus(SelectButton != null && SelectButton.activeInHierarchy ? SelectButton : BuyButton, cutSelection);
    }

    /// <summary>A panel that opens takes the keyboard and pad focus on its main button, so Enter answers it
    /// (and never the BACK button that had the focus before).</summary>
    static void Focus(GameObject preferred, GameObject panel)
    {
        var s = preferred != null && preferred.activeInHierarchy ? preferred.GetComponent<UiSelectable>() : null;
        if (s == null && panel != null)
            foreach (var c in panel.GetComponentsInChildren<UiSelectable>())
                if (c.isActiveAndEnabled) { s = c; break; }
        s?.Select();
    }

    public void LetsFight()
    {
        foreach (var g in new[] { playerDance, playerDanceUI, carDance, carDanceUI, victoryDance, victoryDanceUI, camera, letFightUI, letsFightChar,
                     cutSelection, player_Dance, car_Dance, victory_Dance })
            g?.SetActive(false);
        screen?.SetActive(false);
        // the showcase gives the stage to the entrance's own models
        foreach (var m in Player.Concat(Enemy)) m?.SetActive(false);
        allCutSceneManager?.SetActive(true);
        comboSelection?.SetActive(false);
        // the chooser has read the pick already; the stored value only seeds the next visit. Cosmetic stream:
        // the pick of an entrance must not shift the seeded match
        Prefs.SetInt(PrefKeys.Entry, Rng.Cosmetic(EntranceCast.Stream).Range(1, 4));
    }

    public void BuyClick()
    {
        if (Counter is not (1 or 2)) return;
        var key = Entrances[Counter].priceKey;
        int price = Prefs.GetInt(key), balance = Prefs.GetInt(PrefKeys.Coin);
        if (balance > price && price != 0)
        {
            Prefs.SetInt(PrefKeys.Coin, balance - price);
            Prefs.SetInt(key, 0);
        }
    }

    /// <summary>The watch-an-ad button: the entrance shown now is the one the reward unlocks, even if the
    /// player moves on while the video plays.</summary>
    public void UnlockClick()
    {
        int asked = Counter;
        var ads = World.Current?.Services.Get<IRewardedUnlock>();
        if (ads == null || !ads.IsRewardedReady) return;
        ads.ShowRewarded(() => OnRewardedCompleted(asked));
    }

    public void OnRewardedCompleted() => OnRewardedCompleted(Counter);

    public void OnRewardedCompleted(int counter)
    {
        if (counter == 2) Prefs.SetInt(PrefKeys.PlayerRun, 0);
        else if (counter == 1) Prefs.SetInt(PrefKeys.DanceCar, 0);
    }

    public void Back() => SceneManager.LoadScene(SceneNames.LevelSelection);
}

/// <summary>Who shows in a showcase or an entrance: the player's wrestler (and partner in a tag match),
/// the first opponent and the second one when the scenario has one.</summary>
public static class EntranceCast
{
    /// <summary>The cosmetic stream of the entrances: nothing they draw may shift the seeded match.</summary>
    public const string Stream = "Entrances";

    /// <summary>The player's partner walks in only in a tag match (one against two has none).</summary>
    public static bool Partner => Prefs.GetInt(PrefKeys.Players) == 2;

    /// <summary>A second opponent shows whenever the scenario has one.</summary>
    public static bool SecondOpponent => Prefs.GetInt(PrefKeys.Players) != 1
        && Prefs.GetString(PrefKeys.Enemy2) is { Length: > 0 } e && e != PrefKeys.Values.NoEnemy;

    /// <summary>A wrestler slot from the store, bounds-checked: out of range falls back to the first.</summary>
    public static int Slot(string key, int count)
    {
        int i = Prefs.GetInt(key);
        return i >= 0 && i < count ? i : 0;
    }

    public static void ShowPlayers(GameObject[] models, Transform pp2, Transform pp1, bool partner, bool rotate)
    {
        foreach (var m in models) m?.SetActive(false);
        if (models.Length == 0) return;
        var lead = models[Slot(PrefKeys.PlayerID, models.Length)];
        Place(lead, pp2, rotate);
        if (partner)
        {
            var p = models[Slot(PrefKeys.S_Player, models.Length)];
            if (p != lead) Place(p, pp1, rotate);
        }
    }

    public static void ShowOpponents(GameObject[] models, Transform ep2, Transform ep1, bool second, bool rotate)
    {
        string e1 = Prefs.GetString(PrefKeys.Enemy1), e2 = Prefs.GetString(PrefKeys.Enemy2);
        foreach (var m in models)
        {
            if (m == null) continue;
            m.SetActive(false);
            if (m.name == e1) Place(m, ep2, rotate);
            else if (second && m.name == e2) Place(m, ep1, rotate);
        }
    }

    public static void Place(GameObject m, Transform at, bool rotate)
    {
        if (m == null) return;
        if (at != null)
        {
            if (rotate) m.transform.rotation = at.rotation;
            m.transform.position = at.position;
        }
        m.SetActive(true);
    }
}
