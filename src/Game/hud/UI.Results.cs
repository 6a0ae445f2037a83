using System.Collections;
using Engine;
using Game.ads;
using Game.analytics;
using Game.foundation;
using Game.match;
using Game.menus;

namespace Game.hud;

/// <summary>The end of a match: the count of three after the knock-out, the fail and complete panels, the
/// career advance, the purchase suggestion, the rate prompt, the payout of the level's coins and the
/// load of the next level.</summary>
public partial class UI
{
    /// <summary>Most levels unlockable by wins, and the last level number that can be stored.</summary>
    public const int MaxUnlock = 25, LastLevel = 24;
    /// <summary>Coins taken off the shown reward per count step.</summary>
    public const int CountStep = 40;

    /// <summary>The purchase suggestion: the first row whose key reads 0 while the balance is at least the
    /// row's amount; the row's index is the picture shown (roster slots 1 to 7 in order).</summary>
    public static readonly (string key, int coins)[] SuggestionRows =
    {
        (PrefKeys.Big, 1500), (PrefKeys.G1, 2500), (PrefKeys.P5, 3000), (PrefKeys.P4, 4000),
        (PrefKeys.G2, 5000), (PrefKeys.Tovar, 10000), (PrefKeys.Brask, 15000),
    };

    /// <summary>This match's win raised "E_LevelNumber"; a restart from the complete panel takes it back.</summary>
    bool advancedThisMatch;
    /// <summary>Latched by the first claim or double reward: one payout per result.</summary>
    bool payoutStarted;
    bool counting, loadingStarted, countOfThreeRunning;
    /// <summary>This match's reward, taken before the advance moves the stored level on.</summary>
    int reward = -1;
    int Reward => reward >= 0 ? reward : reward = LevelReward;
    Coroutine starTap;

    /// <summary>A match started straight into the scene on a fresh store has "Mode" 0; it is the career too.</summary>
    static bool CareerMode => Prefs.GetInt(PrefKeys.Mode) is 0 or 1;

    /// <summary>The level's coins: the tuning's value for this level, or its rule (300, plus 50 a level).</summary>
    public int LevelReward
    {
        get
        {
            var h = HealthManagerAccordingLevel.h_Instance;
            return Alive(h) ? h.coins : 300 + 50 * Math.Clamp(Level, 0, LastLevel);
        }
    }

    public bool IsCounting => counting;

    // ---------------------------------------------------------------- count of three

    public void LastCounter()
    {
        if (countOfThreeRunning) return;
        countOfThreeRunning = true;
        StartCoroutine(CounterAtEnd());
    }

    public IEnumerator CounterAtEnd()
    {
        yield return new WaitForSeconds(0.5f);
        bool snd = AudioPrefs.SoundOn;
        for (int i = 0; i < 3; i++)
        {
            if (snd) PlayCount(i);
            if (Counter != null)
            {
                Counter.text = (i + 1).ToString();
                // hidden and shown again, so its pop-in plays for every number
                Counter.gameObject.SetActive(false);
                Counter.gameObject.SetActive(true);
            }
            yield return new WaitForSeconds(1f);
        }
        var cm = ComboManager.cm_Instance;
        if (snd && Alive(cm))
        {
            var clip = cm.winnerPerson == Sides.Player ? cm.youWin : cm.youLoose;
            var lm = LevelManager.level_Manager;
            var at = Alive(lm) && lm.CurrentPlayer != null ? lm.CurrentPlayer.transform.position : transform.position;
            if (clip != null) AudioSource.PlayClipAtPoint(clip, at, 1f);
        }
    }

    void PlayCount(int i)
    {
        if (i >= counterSound.Length || counterSound[i] == null) return;
        var src = sound?.GetComponent<AudioSource>();
        if (src != null && src.enabled) src.PlayOneShot(counterSound[i]);
        else AudioSource.PlayClipAtPoint(counterSound[i], transform.position, 1f);
    }

    // ---------------------------------------------------------------- fail

    public virtual void onFail()
    {
        if (Shown(failPanel) || Shown(winPanel)) return; // a match has one result
        Hide(pausePanel);
        Hide(Counter?.gameObject); // the panel takes its place; the "3" would show through the scrim
        Prefs.SetInt(PrefKeys.failEvent, 1);
        Show(failPanel);
        GameEvents.Level("LevelFail_Event", Level + 1);
        Log.Info($"hud: fail panel, level {Level + 1} lost");
        Invoke(nameof(Waiting), 1.8f);
        Focus(failFocus);
    }

    public void Waiting()
    {
        Advertising.Controller?.ShowInterstialAds();
        if (CareerMode) GameEvents.Custom("E_LevelFail", new Dictionary<string, object> { ["GamePlay"] = Level });
        SetPlayer(music, false);
        Time.timeScale = 0f;
    }

    // ---------------------------------------------------------------- complete

    public virtual void onLevelComplete()
    {
        if (Shown(failPanel) || Shown(winPanel)) return;
        _ = Reward;
        Hide(pausePanel);
        Hide(Counter?.gameObject);
        Show(winPanel);
        Prefs.SetInt(PrefKeys.completeEvent, 1);
        Invoke(nameof(WaitingForComplete), 0.5f);
        Focus(completeFocus);
    }

    public void WaitingForComplete()
    {
        isComplete = true;
        WriteCoins(Prefs.GetInt(PrefKeys.Coin).ToString());
        coins_to_back_count = Reward;
        if (totalScore != null) totalScore.text = Reward.ToString();
        Advertising.Controller?.ShowInterstialAds();

        int opened = 0;
        if (CareerMode)
        {
            // A fresh store has no unlock yet; the level screen would have made it 1.
            int level = Level, unlock = Math.Max(1, Prefs.GetInt(PrefKeys.E_UnlockLevel));
            if (level + 1 == unlock)
            {
                Prefs.SetInt(PrefKeys.E_UnlockLevel, Math.Min(unlock + 1, MaxUnlock));
                if (unlock < MaxUnlock) opened = unlock + 1;
            }
            Prefs.SetInt(PrefKeys.E_LevelNumber, level + 1);
            advancedThisMatch = true;
            GameEvents.Custom("LevelWin", new Dictionary<string, object> { ["GamePlay"] = Level });
        }
        LevelUpNotices(opened);

        int pick = SuggestionFor(Prefs.GetInt(PrefKeys.Coin), k => Prefs.GetInt(k));
        // a row holds on a price key of 0, which once the shop has set its prices means bought: the panel's
        // "in the shop" would offer the player his own wrestler, so such a row counts as not holding
        if (pick >= 0 && Prefs.GetInt(PrefKeys.SettingPrice) != 0) pick = -1;
        if (pick < 0) pick = KeptOrForSale();
        if (pick >= 0 && MockUp != null && pick < MockUpImages.Length) MockUp.texture = MockUpImages[pick];
        mockUpFrame?.SetActive(pick != AllOwned);

        SetPlayer(music, false);
        Log.Info($"hud: complete panel, level {LevelPlayed} won, reward {Reward}; stored level {Level}, unlocked {Prefs.GetInt(PrefKeys.E_UnlockLevel)}");

        bool ask = Prefs.GetInt(PrefKeys.RateUs) != 2 && Device.InternetReachable;
        // The rate prompt follows a career win, except the one that opens level 3 (the second level just won).
        if (ask && CareerMode && Level != 2) Invoke(nameof(RateOnComplete), 0.5f);
        else Time.timeScale = 0f;

        GameEvents.Level("LevelComplete_Event", Level);
        GameEvents.Level("Level_Up_Event", Level);
    }

    /// <summary>The notices of a win that opened level <paramref name="opened"/> (one-based; 0 for none): the
    /// level-up one always, and the new-match one when that level is the first of its kind of match. Each
    /// closes by its button or by itself after <see cref="noticeSeconds"/> of real time.</summary>
    void LevelUpNotices(int opened)
    {
        if (opened <= 0) return;
        int kind = LevelSelection.KindOfLevel(opened - 1);
        if (levelUpText != null) levelUpText.text = $"LEVEL {opened} UNLOCKED";
        Show(m_LevelUp);
        StartCoroutine(CloseAfter(m_LevelUp));
        if (!LevelSelection.FirstOfItsKind(opened - 1)) return;
        if (newMatchText != null) newMatchText.text = "NEW: " + LevelSelection.KindName(kind);
        Show(h_LevelUp);
        StartCoroutine(CloseAfter(h_LevelUp));
    }

    /// <summary>Closes a notice once it has been in sight for <see cref="noticeSeconds"/>: the time under a
    /// full-screen advertisement does not count.</summary>
    IEnumerator CloseAfter(GameObject notice)
    {
        float seen = 0f;
        while (seen < noticeSeconds)
        {
            yield return null;
            var w = World.Current;
            bool underAd = InputCapture.IsCaptured(w) || w?.Services.Get<IHouseAdScreen>() is { Showing: true };
            if (!underAd) seen += Time.unscaledDeltaTime;
        }
        if (notice == m_LevelUp) CloseMULOCK(); else CloseHULOCK();
    }

    const int AllOwned = -2;

    /// <summary>With no row holding, the picture stays, unless it shows a wrestler the player already owns
    /// (an "in the shop" offer of one's own wrestler): then the first one still for sale is shown, and with
    /// every one owned the picture goes. Returns the index to show, -1 to keep it, or <see cref="AllOwned"/>.</summary>
    int KeptOrForSale()
    {
        // before the shop's first visit the price keys read 0 without anything bought
        if (Prefs.GetInt(PrefKeys.SettingPrice) == 0 || MockUp == null) return -1;
        int shown = Array.IndexOf(MockUpImages, MockUp.texture);
        if (shown < 0 || shown >= SuggestionRows.Length || Prefs.GetInt(SuggestionRows[shown].key) != 0) return -1;
        for (int i = 0; i < SuggestionRows.Length; i++)
            if (Prefs.GetInt(SuggestionRows[i].key) != 0) return i;
        return AllOwned;
    }

    /// <summary>The picture index of the first suggestion row that holds, or -1.</summary>
    public static int SuggestionFor(int coins, Func<string, int> read)
    {
        for (int i = 0; i < SuggestionRows.Length; i++)
            if (read(SuggestionRows[i].key) == 0 && coins >= SuggestionRows[i].coins) return i;
        return -1;
    }

    public void RateOnComplete()
    {
        // A claim in the first half second may already be loading the next match: no prompt over it.
        if (!loadingStarted) Time.timeScale = 0f;
        int n = Prefs.GetInt(PrefKeys.GAMEOVER_COUNT);
        if (n + 1 >= 3 && !payoutStarted)
        {
            foreach (var s in fillStar) Hide(s?.gameObject);
            Show(ratePanel);
            Prefs.SetInt(PrefKeys.GAMEOVER_COUNT, 0);
            Focus(rateFocus);
        }
        else
        {
            Prefs.SetInt(PrefKeys.GAMEOVER_COUNT, n + 1);
            Hide(ratePanel);
        }
    }

    // ---------------------------------------------------------------- rate prompt

    public void onClickLater_2() => Stars(fillStar.Length - 3, nameof(onClickLater), 1f);
    public void onClickLater_3() => Stars(fillStar.Length - 2, nameof(onClickRate), 1.4f);
    public void onClickRate_4() => Stars(fillStar.Length - 1, nameof(onClickRate), 1.4f);
    public void onClickRate_5() => Stars(fillStar.Length, nameof(onClickRate), 0f);

    /// <summary>Lights the first <paramref name="lit"/> stars, then answers after a pause the player can
    /// see. The pause is counted in real time: the game is stopped while the prompt is open.</summary>
    void Stars(int lit, string then, float delay)
    {
        if (!Shown(ratePanel)) return;
        for (int i = 0; i < fillStar.Length; i++) fillStar[i]?.gameObject.SetActive(i < lit);
        if (starTap != null) StopCoroutine(starTap); // the last tap is the answer
        starTap = null;
        if (delay <= 0f) { Answer(then); return; }
        starTap = StartCoroutine(AnswerAfter(then, delay));
    }

    IEnumerator AnswerAfter(string then, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        starTap = null;
        Answer(then);
    }

    void Answer(string then)
    {
        if (then == nameof(onClickRate)) onClickRate(); else onClickLater();
    }

    public void onClickRate()
    {
        bool online = Device.InternetReachable;
        Hide(ratePanel);
        Prefs.SetInt(PrefKeys.GAMEOVER_COUNT, 0);
        if (!online) return;
        Prefs.SetInt(PrefKeys.RateUs, 2);
        Device.OpenUrl(Settings.Page(ratePage));
    }

    public void onClickLater()
    {
        Prefs.SetInt(PrefKeys.GAMEOVER_COUNT, 0);
        Hide(ratePanel);
        Focus(completeFocus);
    }

    // ---------------------------------------------------------------- claim and rewards

    public void Claim_button_Pressed()
    {
        if (!BeginPayout()) return;
        Prefs.SetInt(PrefKeys.mivek, 0);
        Show(Coins_Img_To_Move);
        isComplete = false;
        GameEvents.Level("LevelComplete_NextBtn_Event", Level);
        Log.Info("hud: claim pressed, counting the reward");
        StartCoroutine(Claim());
    }

    public IEnumerator Claim() => CountDown(1);
    public IEnumerator CountCoinsBack() => CountDown(2);

    /// <summary>Counts the shown reward down in real time (the game is stopped), then pays
    /// <paramref name="times"/> the whole reward, whatever the last step overshot.</summary>
    IEnumerator CountDown(int times)
    {
        counting = true;
        do
        {
            yield return new WaitForSecondsRealtime(countStepSeconds);
            coins_to_back_count -= CountStep;
            if (totalScore != null) totalScore.text = coins_to_back_count.ToString();
        } while (coins_to_back_count > 0);
        int coins = Prefs.GetInt(PrefKeys.Coin) + times * Reward;
        Prefs.SetInt(PrefKeys.Coin, coins);
        if (totalScore != null) totalScore.text = "0";
        WriteCoins(coins.ToString());
        counting = false;
        Log.Info($"hud: paid {times * Reward} coins, balance {coins}");
        AfterPayout();
    }

    /// <summary>The first of claim and double reward takes the result's one payout and hides both buttons.</summary>
    bool BeginPayout()
    {
        if (payoutStarted || !Shown(winPanel)) return false;
        payoutStarted = true;
        claim_button?.SetActive(false);
        Double_Reward?.gameObject.SetActive(false);
        foreach (var b in leaveButtons) if (b != null) b.interactable = false;
        Hide(ratePanel);
        return true;
    }

    /// <summary>Reward action: the doubled reward, counted down like a claim.</summary>
    public void onrewardComplete()
    {
        if (!BeginPayout()) return;
        Prefs.SetInt(PrefKeys.mivek, 0);
        Show(Coins_Img_To_Move);
        isComplete = false;
        StartCoroutine(CountCoinsBack());
    }

    /// <summary>Reward action: twice the reward at once; the result is then paid.</summary>
    public void Double_Rewards()
    {
        if (!BeginPayout()) return;
        Prefs.SetInt(PrefKeys.mivek, 0);
        int coins = Prefs.GetInt(PrefKeys.Coin) + 2 * Reward;
        Prefs.SetInt(PrefKeys.Coin, coins);
        WriteCoins(coins.ToString());
        if (totalScore != null) totalScore.text = "0";
        isComplete = false;
        AfterPayout();
    }

    /// <summary>The career's last level was won in this match: after its reward the championship card
    /// follows instead of a next match.</summary>
    public bool ChampionshipWon => advancedThisMatch && LevelPlayed == MaxUnlock;

    void AfterPayout()
    {
        if (!ChampionshipWon || CongratulationsPanel == null) { TurnOnLoadingScreen(); return; }
        Log.Info("hud: the career is won, championship card");
        Show(CongratulationsPanel);
        Focus(congratulationsFocus);
    }

    /// <summary>Reward action on the fail panel: the failed level counts as passed and the next one loads.</summary>
    public void OnReward_For_Skip_Level()
    {
        if (payoutStarted) return;
        payoutStarted = true;
        int next = Math.Min(Level + 1, LastLevel);
        Prefs.SetInt(PrefKeys.E_LevelNumber, next);
        int unlock = Prefs.GetInt(PrefKeys.E_UnlockLevel);
        if (unlock < next + 1) Prefs.SetInt(PrefKeys.E_UnlockLevel, Math.Min(next + 1, MaxUnlock));
        Prefs.SetInt(PrefKeys.mivek, 0);
        claim_button?.SetActive(false);
        StartCoroutine(Load_Level_Selection());
    }

    /// <summary>Reward action: 100 free coins.</summary>
    public void OnRewardedCompleted()
    {
        int coins = Prefs.GetInt(PrefKeys.Coin) + 100;
        Prefs.SetInt(PrefKeys.Coin, coins);
        WriteCoins(coins.ToString());
    }

    /// <summary>A rewarded button's press: the video first, the reward only when it was watched.</summary>
    public void AskRewardedVideo(string rewardAction)
    {
        var ads = Advertising.Controller;
        if (ads == null) return;
        Action reward = rewardAction switch
        {
            nameof(onrewardComplete) => onrewardComplete,
            nameof(Double_Rewards) => Double_Rewards,
            nameof(OnReward_For_Skip_Level) => OnReward_For_Skip_Level,
            nameof(OnRewardedCompleted) => OnRewardedCompleted,
            _ => null,
        };
        if (reward != null) ads.ShowRewardedVideo(reward);
    }

    // ---------------------------------------------------------------- next level

    public void TurnOnLoadingScreen()
    {
        if (loadingStarted) return;
        loadingStarted = true;
        Advertising.Controller?.DestorybIGBanner();
        Show(loadingScreen);
        Log.Info("hud: loading panel");
        // The loading panel's percentage runs on game time, as loading screens do; the wait itself is real time.
        Time.timeScale = 1f;
        StartCoroutine(LoadingWait());
    }

    IEnumerator LoadingWait()
    {
        yield return new WaitForSecondsRealtime(loadingSeconds);
        TriggerLevelLoading();
    }

    public void TriggerLevelLoading()
    {
        Hide(loadingScreen);
        StartCoroutine(Load_Level_Selection());
    }

    public IEnumerator Load_Level_Selection()
    {
        Hide(loadingScreen);
        yield return new WaitForSecondsRealtime(0.01f);
        Time.timeScale = 1f;
        // Past the last level there is no next match, whatever the unlock count says.
        bool done = Prefs.GetInt(PrefKeys.E_UnlockLevel) > LastLevel || Prefs.GetInt(PrefKeys.E_LevelNumber) > LastLevel;
        SceneManager.LoadScene(done ? SceneNames.MainMenu : SceneNames.GamePlay);
    }
}
