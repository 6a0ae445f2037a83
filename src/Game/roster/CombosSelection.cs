using Engine;
using Game.foundation;

namespace Game.roster;

/// <summary>The combo panel before the match: five combo buttons, each previewing its move on two showcase
/// fighters and adding its icon to the bar of chosen combos (three at most, no repeats); tapping an icon takes
/// it out again; play stores the chosen combos by name in pick order for the match's combo controller.</summary>
public class CombosSelection : Component
{
    /// <summary>The combo names: the icons' tags and the names of the match's combo controllers.</summary>
    public static readonly string[] ComboNames = { "Combo1", "Combo2", "Combo3", "Combo4", "Combo5" };
    public const int MaxPicks = 3;
    /// <summary>Seconds the preview's "Click" stays on.</summary>
    public const float PreviewTime = 1.5f;
    public const string ClickParam = "Click";

    public GameObject player, enemy;
    public Transform playerPos, enemyPos;
    public UiText text;
    public GameObject selectedCombo1, selectedCombo2, selectedCombo3, selectedCombo4, selectedCombo5;
    public Transform parentObj;
    public GameObject PlayBtn;
    public AnimatorController[] playerAnimator = Array.Empty<AnimatorController>();
    public AnimatorController[] enemiesAnimator = Array.Empty<AnimatorController>();
    public GameObject[] Add_HandAnim = Array.Empty<GameObject>();
    public GameObject Remove_HandAnim;
    /// <summary>Chosen combos, 0 to 3.</summary>
    public int counter;
    /// <summary>Picks made under the hand guide.</summary>
    public int counterHand;
    /// <summary>Root distance the paired previews are authored for; the showcase fighters, standing further
    /// apart, close to it as a preview starts (0 leaves them where they stand).</summary>
    public float contactDistance;
    public float glideTime = 0.2f;
    /// <summary>Set by play: the panel has handed over and takes no more picks.</summary>
    public bool played { get; private set; }

    public override void Start()
    {
        PlayBtn?.SetActive(false);
        counter = 0;
        player?.SetActive(true);
        enemy?.SetActive(true);
        CopyPose(player, playerPos);
        CopyPose(enemy, enemyPos);
        foreach (var k in PrefKeys.ComboSlots) Prefs.SetString(k, PrefKeys.Values.Nothing);
        // what a pick shows is made now, with the panel, not copied on each click: every combo's icon (parked
        // with the templates until it is picked) and the showcase pair's preview controllers
        for (int n = 1; n <= ComboNames.Length; n++) Icon(n);
        foreach (var c in playerAnimator) player?.GetComponent<Animator>()?.Prepare(c);
        foreach (var c in enemiesAnimator) enemy?.GetComponent<Animator>()?.Prepare(c);
    }

    public override void Update()
    {
        if (text != null) text.text = counter.ToString();
    }

    public void ClickComboOne() => Pick(1);
    public void ClickComboTwo() => Pick(2);
    public void ClickComboThree() => Pick(3);
    public void ClickComboFour() => Pick(4);
    public void ClickComboFive() => Pick(5);

    public void RemoveOne() => Remove(1);
    public void RemoveTwo() => Remove(2);
    public void RemoveThree() => Remove(3);
    public void RemoveFour() => Remove(4);
    public void RemoveFive() => Remove(5);

    /// <summary>Picks combo <paramref name="n"/> (1 to 5): a preview of it, and its icon at the end of the bar.</summary>
    public void Pick(int n)
    {
        if (played || n < 1 || n > ComboNames.Length) return;
        Restore(player, playerPos);
        Restore(enemy, enemyPos);
        string name = ComboNames[n - 1];
        if (GameObject.FindWithTag(name) != null || counter > MaxPicks - 1) return;

        PlayBtn?.SetActive(true);
        foreach (var h in Add_HandAnim) h?.SetActive(false);
        counterHand += 1;
        if (counterHand < Add_HandAnim.Length) Add_HandAnim[counterHand]?.SetActive(true);
        if (counterHand == Add_HandAnim.Length) Remove_HandAnim?.SetActive(true);

        Preview(player, At(playerAnimator, n - 1));
        Preview(enemy, At(enemiesAnimator, n - 1));
        StopAllCoroutines();
        if (contactDistance > 0f && player != null && enemy != null) StartCoroutine(CloseIn());

        var icon = Icon(n);
        if (icon != null && parentObj != null)
        {
            icon.tag = name;
            icon.transform.SetParent(parentObj, false); // last in the bar: the bar lays its icons out in pick order
            icon.SetActive(true);
            counter += 1;
        }
        CancelInvoke(nameof(OnDisableCombo));
        Invoke(nameof(OnDisableCombo), PreviewTime);
    }

    /// <summary>Takes combo <paramref name="n"/>'s icon out of the bar. The icon leaves the bar at once (its
    /// tag goes with it), so a second tap can neither count it down twice nor leave room for a fourth pick;
    /// it waits, hidden with the templates, for the combo to be picked again.</summary>
    public void Remove(int n)
    {
        if (played || n < 1 || n > ComboNames.Length) return;
        var icon = GameObject.FindWithTag(ComboNames[n - 1]);
        if (icon == null) return;
        Remove_HandAnim?.SetActive(false);
        icon.tag = "Untagged";
        icon.SetActive(false);
        icon.transform.SetParent(Template(n)?.transform.Parent, false);
        counter -= 1;
    }

    /// <summary>The last icon of the bar (Backspace).</summary>
    public void RemoveLast()
    {
        var chosen = Chosen();
        if (chosen.Count == 0) return;
        Remove(Array.IndexOf(ComboNames, chosen[^1]) + 1);
    }

    /// <summary>Spreads the step that brings the pair to the contact distance over the first moments of the
    /// move, on top of the clips' own root motion.</summary>
    System.Collections.IEnumerator CloseIn()
    {
        var a = player.transform; var b = enemy.transform;
        var gap = b.position - a.position;
        gap.Y = 0f;
        float len = gap.Length();
        if (len < 1e-4f) yield break;
        var fix = gap / len * ((len - contactDistance) * 0.5f);
        for (float t = 0f; t < glideTime;)
        {
            float dt = MathF.Min(Time.deltaTime, glideTime - t);
            t += dt;
            float k = glideTime > 0f ? dt / glideTime : 1f;
            a.position += fix * k;
            b.position -= fix * k;
            yield return null;
        }
    }

    public void OnDisableCombo()
    {
        player?.GetComponent<Animator>()?.SetBool(ClickParam, false);
        enemy?.GetComponent<Animator>()?.SetBool(ClickParam, false);
    }

    public void EnableRemoveHand() => Remove_HandAnim?.SetActive(true);

    /// <summary>The tags of the icons in the bar, in pick order.</summary>
    public List<string> Chosen()
    {
        var names = new List<string>();
        if (parentObj == null) return names;
        foreach (var c in parentObj.Children)
            if (c.gameObject.activeSelf && Array.IndexOf(ComboNames, c.gameObject.tag) >= 0) names.Add(c.gameObject.tag);
        return names;
    }

    /// <summary>Stores the chosen combos; with none chosen nothing is stored and the match keeps its defaults.</summary>
    public void Play()
    {
        if (played) return;
        player?.SetActive(false);
        enemy?.SetActive(false);
        var chosen = Chosen();
        int c = chosen.Count;
        if (c >= 1 && c <= MaxPicks)
        {
            Prefs.SetInt(PrefKeys.ComboCount, c);
            for (int i = 0; i < MaxPicks; i++)
                Prefs.SetString(PrefKeys.ComboSlots[i], i < c ? chosen[i] : PrefKeys.Values.Nothing);
        }
        played = true;
    }

    public void Back()
    {
        if (played) return;
        SceneManager.LoadScene(SceneNames.LevelSelection);
    }

    // ---- helpers ----
    Action RemoveAction(int n) => n switch
    {
        1 => RemoveOne, 2 => RemoveTwo, 3 => RemoveThree, 4 => RemoveFour, _ => RemoveFive,
    };

    // each combo's icon, made once from its template (at the panel's start) with its button's removal wired
    readonly GameObject[] icons = new GameObject[ComboNames.Length];

    GameObject Icon(int n)
    {
        var icon = icons[n - 1];
        if (icon != null && !icon.IsDestroyed) return icon;
        var template = Template(n);
        if (template == null) return null;
        icon = icons[n - 1] = Instantiate(template, template.transform.Parent);
        icon.SetActive(false);
        if (IconButton(icon) is { } b) b.onClick.AddListener(RemoveAction(n));
        return icon;
    }

    GameObject Template(int n) => n switch
    {
        1 => selectedCombo1, 2 => selectedCombo2, 3 => selectedCombo3, 4 => selectedCombo4, _ => selectedCombo5,
    };

    /// <summary>The button of an icon: on the first child of its first child.</summary>
    static UiButton IconButton(GameObject icon)
    {
        var t = icon.transform;
        if (t.ChildCount == 0 || t.GetChild(0).ChildCount == 0) return null;
        return t.GetChild(0).GetChild(0).gameObject.GetComponent<UiButton>();
    }

    static void Preview(GameObject fighter, AnimatorController controller)
    {
        var a = fighter?.GetComponent<Animator>();
        if (a == null) return;
        if (controller != null) a.runtimeAnimatorController = controller;
        a.SetBool(ClickParam, true);
    }

    static void CopyPose(GameObject from, Transform to)
    {
        if (from == null || to == null) return;
        to.position = from.transform.position;
        to.rotation = from.transform.rotation;
    }

    static void Restore(GameObject fighter, Transform pose)
    {
        if (fighter == null || pose == null) return;
        fighter.transform.position = pose.position;
        fighter.transform.rotation = pose.rotation;
    }

    static AnimatorController At(AnimatorController[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;
}
