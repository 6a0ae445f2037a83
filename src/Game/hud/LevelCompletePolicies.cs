using System.Collections;
using Engine;

namespace Game.hud;

/// <summary>A configurable level-complete reward panel: shows the balance and the level's points, counts
/// the points into the balance in fixed steps (a rewarded video may double them first), advances a stored
/// level counter and loads the next scene. Its keys, tables and timings are scene values.</summary>
public class LevelCompletePolicies : Component
{
    public UiText totalcoinstxt;
    public UiText earnedcoinstxt;
    public UiButton doublecoinsbtn;
    public UiButton claimbtn;
    public float coinsanimationSpeed = 0.05f;
    public int[] levelpoints = Array.Empty<int>();
    public string coinskeyname = "Coin";
    public string levelkeyname = "";
    public int current_level_no;
    public Animator animationcompletetime;
    public float wait_time_claim_active = 1f;
    public bool stop_once;
    public Animator coinseffect;
    public bool startcoinsanimation;
    public bool is_show_rewardVideo;
    public bool oncevalueset;
    public int totelcoins;
    public int levelcoins;
    public int backwardcoins;
    public int currentcoins;
    public int total_levels;
    public int incdcrement = 5;
    public float loadingwaittime = 1f;
    public int scenindex = 2;

    /// <summary>Set by the claim or the doubling: the points are on their way and the panel takes nothing more.</summary>
    bool paying;
    bool notifiedOffline;

    public override void Awake()
    {
        Time.timeScale = 0f;
        stop_once = false; startcoinsanimation = false; is_show_rewardVideo = false;
        levelcoins = 0;
        SetUsable(doublecoinsbtn, false);
        SetUsable(claimbtn, false);
        if (coinseffect != null) coinseffect.enabled = false;
    }

    public override void OnEnable()
    {
        coinseffect?.gameObject.SetActive(false);
        setValues();
    }

    public void setValues()
    {
        totelcoins = Prefs.GetInt(coinskeyname);
        if (totalcoinstxt != null) totalcoinstxt.text = totelcoins.ToString();
        currentcoins = backwardcoins = PointsOf(current_level_no);
        if (earnedcoinstxt != null) earnedcoinstxt.text = currentcoins.ToString();
    }

    /// <summary>The points of a level; a level outside the table is worth nothing (and says so).</summary>
    int PointsOf(int level)
    {
        if (level >= 0 && level < levelpoints.Length) return levelpoints[level];
        Log.Warn($"reward panel \"{gameObject.name}\": no points for level {level} (table has {levelpoints.Length}); 0 given");
        return 0;
    }

    public override void Update()
    {
        // a panel without an opening animation is ready as soon as it shows
        if (!stop_once && (animationcompletetime == null || animationcompletetime.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f))
            animationComplete();
        if (!Device.InternetReachable)
        {
            SetUsable(doublecoinsbtn, false);
            if (!notifiedOffline) { Log.Info("not internet availale"); notifiedOffline = true; }
        }
        if (startcoinsanimation && coinseffect != null && coinseffect.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f)
        {
            StartCoroutine(startcoinsbackward());
            startcoinsanimation = false;
            coinseffect.Rebind();
        }
    }

    /// <summary>The opening animation has played: the double button now, the claim a moment later.</summary>
    public void animationComplete()
    {
        stop_once = true;
        if (!paying && Device.InternetReachable) SetUsable(doublecoinsbtn, true);
        StartCoroutine(active_claim());
    }

    public IEnumerator active_claim()
    {
        yield return new WaitForSecondsRealtime(wait_time_claim_active);
        if (!paying) SetUsable(claimbtn, true);
    }

    public void claim_btn_pressed()
    {
        if (paying) return;
        paying = true;
        PlayCoinEffect();
        SetUsable(doublecoinsbtn, false);
        SetUsable(claimbtn, false);
    }

    public void reward_btn_pressed() => is_show_rewardVideo = true;

    /// <summary>The video was watched: the points are doubled and counted. A video that ends after the
    /// claim has nothing left to double.</summary>
    public void onrewardComplete()
    {
        if (paying) return;
        paying = true;
        SetUsable(claimbtn, false);
        backwardcoins *= 2;
        if (earnedcoinstxt != null) earnedcoinstxt.text = currentcoins.ToString();
        PlayCoinEffect();
        SetUsable(doublecoinsbtn, false);
    }

    void PlayCoinEffect()
    {
        if (coinseffect != null)
        {
            coinseffect.gameObject.SetActive(true);
            coinseffect.enabled = true;
            startcoinsanimation = true;
        }
        else StartCoroutine(startcoinsbackward()); // no effect to wait for
    }

    public IEnumerator startcoinsbackward()
    {
        int step = Math.Max(1, incdcrement); // a step of 0 or less would never finish
        while (true)
        {
            SetUsable(claimbtn, false);
            yield return new WaitForSecondsRealtime(coinsanimationSpeed);
            levelcoins += step;
            int total = totelcoins + levelcoins;
            if (totalcoinstxt != null) totalcoinstxt.text = total.ToString();
            Prefs.SetInt(coinskeyname, total);
            backwardcoins -= step;
            if (backwardcoins > 0) { if (earnedcoinstxt != null) earnedcoinstxt.text = backwardcoins.ToString(); continue; }
            if (earnedcoinstxt != null) earnedcoinstxt.text = "0";
            StartCoroutine(loadnextlevel());
            yield break;
        }
    }

    public IEnumerator loadnextlevel()
    {
        setnextLevels();
        yield return new WaitForSecondsRealtime(loadingwaittime);
        Time.timeScale = 1f; // the panel stopped the game; the next scene must not start frozen
        SceneManager.LoadScene(scenindex);
    }

    public void setnextLevels()
    {
        int stored = Prefs.GetInt(levelkeyname);
        if (current_level_no < stored) { Prefs.SetInt(levelkeyname, current_level_no); return; }
        current_level_no = current_level_no < total_levels ? current_level_no + 1 : total_levels;
        Prefs.SetInt(levelkeyname, current_level_no);
    }

    static void SetUsable(UiButton b, bool on) { if (b != null) b.interactable = on; }
}
