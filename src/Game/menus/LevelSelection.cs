using Engine;
using Game.foundation;
using Game.match;

namespace Game.menus;

/// <summary>A picture that a portrait can show (one per roster slot or enemy key): its name, the title
/// written on it and its colour, and for a wrestler the face the fight HUD draws.</summary>
public sealed class PortraitPicture
{
    public string name;
    public string title;
    public Color tint = Color.white;
    /// <summary>The wrestler's face, hair and badge colours; null for a picture that is only a colour.</summary>
    public Game.hud.FighterBadge badge;
    public PortraitPicture(string name, string title = null) { this.name = name; this.title = title ?? name; }
    public override string ToString() => name;
}

/// <summary>A HUD portrait of the tag match: a tile with the fighter's face (or only its colour) and name.</summary>
public sealed class TagPortrait : Component
{
    public UiImage image;
    public UiText label;
    /// <summary>The drawn head on the tile (hair and face), painted from the picture's badge; optional.</summary>
    public GameObject head;
    public UiImage face, hair;
    /// <summary>The shade over a wrestler waiting on the apron; hidden for the one in the ring.</summary>
    public GameObject bench;
    /// <summary>Outline of the tile: the side's colour, or the highlight of the one in the ring.</summary>
    public Color sideOutline = Color.white, inRingOutline = Color.white;
    PortraitPicture shown;
    bool inRing = true;

    /// <summary>The picture shown; the tile takes its face (or colour) and title.</summary>
    public PortraitPicture sprite
    {
        get => shown;
        set
        {
            shown = value;
            if (value == null) return;
            if (value.badge != null && face != null) Game.hud.FighterNames.Paint(value.badge, face, hair, image);
            else if (image != null) image.color = value.tint;
            if (label != null) { label.text = value.title; FitLabel(); }
        }
    }

    /// <summary>Whether this tile shows the side's wrestler in the ring: lit with the highlight outline, the
    /// other shaded.</summary>
    public bool InRing
    {
        get => inRing;
        set
        {
            inRing = value;
            if (image != null) image.outlineColor = value ? inRingOutline : sideOutline;
            bench?.SetActive(!value && Visible);
            if (label != null) label.color = value ? Color.white : new Color(0.72f, 0.72f, 0.76f, 1f);
        }
    }

    float labelSize;

    /// <summary>A long name shrinks to the label's width rather than running into the next tile's.</summary>
    void FitLabel()
    {
        if (labelSize <= 0f) labelSize = label.fontSize;
        float room = label.rectTransform != null ? label.rectTransform.sizeDelta.X : 0f;
        // the match sets the same picture every frame: the same name in the same room keeps the size it was fitted to
        if (fitted && ReferenceEquals(label.text, fittedText) && room == fittedRoom && label.fontSize == fittedSize
            && ReferenceEquals(UiText.Measurer, fittedBy)) return;
        label.fontSize = labelSize;
        float need = label.preferredWidth;
        if (room > 0f && need > room) label.fontSize = labelSize * room / need;
        fitted = true; fittedText = label.text; fittedRoom = room; fittedSize = label.fontSize; fittedBy = UiText.Measurer;
    }

    bool fitted;
    string fittedText;
    float fittedRoom, fittedSize;
    Func<string, float, System.Numerics.Vector2> fittedBy;

    /// <summary>Drawn at all (a disabled image draws nothing).</summary>
    public bool Visible
    {
        get => image == null || image.enabled;
        set
        {
            if (image != null) image.enabled = value;
            if (label != null) label.enabled = value;
            head?.SetActive(value);
            bench?.SetActive(value && !inRing);
        }
    }

    /// <summary>Takes touches (the tag call is made by touching a portrait).</summary>
    public bool raycastTarget
    {
        get => image != null && image.raycastTarget;
        set { if (image != null) image.raycastTarget = value; }
    }
}

/// <summary>The scenario of the match about to start: match kind by level, the opponent draws, the fighter
/// forced on some levels, and in a tag match the four portraits with their health bars and the call of
/// the second opponent.</summary>
public class LevelSelection : Component
{
    static readonly Shared<LevelSelection> instance = new("LevelSelection.levelSelection_Instance");
    public static LevelSelection levelSelection_Instance { get => instance.Value; set => instance.Value = value; }

    public GameObject cage;
    public AnimatorController singlePlayerAnimator;
    public AnimatorController twoPlayerAnimator;
    public GameObject[] levels = System.Array.Empty<GameObject>();
    public GameObject mobileController, mobileControllerDummy;
    public GameObject fade;
    public TagPortrait p1, p2, E1, E2;
    public GameObject _P1, _P2, _E1, _E2;
    public UiImage P1Fill, P2Fill, E1Fill, E2Fill;
    public PortraitPicture[] playerImages = System.Array.Empty<PortraitPicture>();
    public PortraitPicture[] enemyImages = System.Array.Empty<PortraitPicture>();
    public bool enemyIsCalled;
    public bool enableUpdate;

    /// <summary>The levels that force a roster slot on the player.</summary>
    public static int? ForcedSlot(int level) => level switch
    {
        3 => 4, 7 => 2, 11 => 6, 15 => 7, 19 => 9, 24 => 8, _ => null,
    };

    /// <summary>The roster slot the player fights with on a level: the level's forced fighter, else the slot
    /// last chosen in the shop (never one only shown there), else the stored "PlayerID".</summary>
    public static int PlayerSlotFor(int level)
    {
        if (ForcedSlot(level) is int forced) return forced;
        if (Prefs.HasKey(PrefKeys.ChosenPlayerID)) return Prefs.GetInt(PrefKeys.ChosenPlayerID);
        return Prefs.GetInt(PrefKeys.PlayerID);
    }

    /// <summary>The name the screens give a match kind.</summary>
    public static string KindName(int kind) => kind switch { 2 => "TAG MATCH", 3 => "ONE VS TWO", _ => "ONE ON ONE" };

    /// <summary>Whether no earlier level of the career has the match kind of level <paramref name="l"/>.</summary>
    public static bool FirstOfItsKind(int l)
    {
        int kind = KindOfLevel(l);
        for (int k = 0; k < l; k++) if (KindOfLevel(k) == kind) return false;
        return kind != 0;
    }

    /// <summary>The match kind of a level: 1 one against one, 2 tag, 3 one against two; 0 for none.</summary>
    public static int KindOfLevel(int l) => l switch
    {
        >= 0 and <= 4 => 1,
        >= 5 and <= 9 => 2,
        >= 10 and <= 14 => 3,
        15 or 18 or 21 or 24 => 1,
        16 or 19 or 22 => 2,
        17 or 20 or 23 => 3,
        _ => 0,
    };

    /// <summary>The stored level brought into the career: a value outside it (a hand-edited save, a bad
    /// `--pref`) would match no scenario and leave an empty ring, so it is clamped, stored and logged.</summary>
    public static int CareerLevel()
    {
        int stored = Prefs.GetInt(PrefKeys.E_LevelNumber);
        int level = Math.Clamp(stored, 0, Levels.TrackLength - 1);
        if (level != stored)
        {
            Log.Warn($"\"{PrefKeys.E_LevelNumber}\" was {stored}, outside the career (0 to {Levels.TrackLength - 1}); the match plays level {level}");
            Prefs.SetInt(PrefKeys.E_LevelNumber, level);
        }
        return level;
    }

    static readonly Shared<bool> chosen = new("LevelSelection.scenarioChosen");

    /// <summary>The match kind and opponents of the stored level and the player's fighter, stored for the
    /// match. They run once per load of the scene: the combo panel that opens the
    /// match scene has them chosen (its showcase shows the fighter) before the fight is built and this
    /// component wakes; the set-up then finds them done.</summary>
    public static int ChooseScenario()
    {
        int level = CareerLevel();
        if (chosen.Value) return level;
        chosen.Value = true;
        // a watched match may be of any kind, chosen on the watch screen
        int kind = WatchSession.Current is { Kind: > WatchKinds.OfLevel } watch ? watch.Kind : KindOfLevel(level);
        switch (kind)
        {
            case 1: OneAgainstOne(); break;
            case 2: DrawTwoOpponents(); Prefs.SetInt(PrefKeys.Players, 2); break;
            case 3: DrawTwoOpponents(); Prefs.SetInt(PrefKeys.Players, 3); break;
        }
        Prefs.SetInt(PrefKeys.PlayerID, PlayerSlotFor(level));
        return level;
    }

    public override void OnEnable()
    {
        ChooseScenario();
        if (!Alive(levelSelection_Instance)) levelSelection_Instance = this; // a copy left from an earlier load of the scene does not count
        mobileController?.SetActive(true);
        mobileControllerDummy?.SetActive(false);
        Time.timeScale = 1f;

        int playerId = Prefs.GetInt(PrefKeys.PlayerID);
        switch (Prefs.GetInt(PrefKeys.Players))
        {
            case 1:
            case 3:
                Show(p1, PlayerPicture(playerId));
                Show(E1, EnemyPicture(Prefs.GetString(PrefKeys.Enemy1)));
                if (p2 != null) p2.Visible = false;
                if (E2 != null) E2.Visible = false;
                break;
            case 2:
                Show(p1, PlayerPicture(playerId));
                Show(p2, PlayerPicture(Prefs.GetInt(PrefKeys.S_Player)));
                Show(E1, EnemyPicture(Prefs.GetString(PrefKeys.Enemy1)));
                Show(E2, EnemyPicture(Prefs.GetString(PrefKeys.Enemy2)));
                break;
        }
        enableUpdate = false;
    }

    public override void Start()
    {
        foreach (var l in levels) l?.SetActive(false);
        Prefs.SetInt(PrefKeys.levelNumber, 0);
        int shown = Prefs.GetInt(PrefKeys.levelNumber);
        if (shown >= 0 && shown < levels.Length) levels[shown]?.SetActive(true);
        enemyIsCalled = false;
        if (Prefs.GetInt(PrefKeys.Mode) == 1)
            World.Current.Services.Get<ILevelStartEvents>()?.LevelStart(Prefs.GetInt(PrefKeys.E_LevelNumber));
        SetFill(P1Fill, 1f); SetFill(P2Fill, 1f); SetFill(E1Fill, 1f); SetFill(E2Fill, 1f);
        Invoke(nameof(TrueForUpdate), 1f);
    }

    public void TrueForUpdate() => enableUpdate = true;

    public override void Update()
    {
        if (fade != null && fade.activeSelf) fade.SetActive(false);
        if (!enableUpdate) return;
        var lm = LevelManager.level_Manager;
        bool single = Prefs.GetString(PrefKeys.GamePlay) == PrefKeys.Values.SinglePlayer;
        bool tag = Prefs.GetInt(PrefKeys.Players) == 2 && single;
        if (tag && Alive(lm)) TagPortraits(lm);
        else
        {
            if (p2 != null) p2.Visible = false;
            if (E2 != null) E2.Visible = false;
            _P1?.SetActive(false); _P2?.SetActive(false); _E1?.SetActive(false); _E2?.SetActive(false);
            SetTouch(false);
        }
        CallSecondOpponent(lm, single);
    }

    /// <summary>Once a match, the first frame the active opponent is below half health: its partner is called
    /// (tag match), or the second opponent steps in (one against two).</summary>
    void CallSecondOpponent(LevelManager lm, bool single)
    {
        if (enemyIsCalled || !Alive(lm) || !single) return;
        int kind = Prefs.GetInt(PrefKeys.Players);
        if (kind != 2 && kind != 3) return;
        var foe = lm.CurrentEnemy;
        if (!Shown(foe) || HealthOf(foe) >= 0.5f) return; // health as a fraction of 100
        var cm = ComboManager.cm_Instance;
        if (!Alive(cm)) return;
        enemyIsCalled = true;
        cm.SecondEnemyCall();
    }

    void TagPortraits(LevelManager lm)
    {
        bool freeFight = Shown(lm.CurrentEnemy) && Shown(lm.CurrentPlayer)
                         && !Shown(lm.CurrentComboEnemy) && !Shown(lm.CurrentComboPlayer);
        SetTouch(freeFight);
        if (p2 != null) p2.Visible = true;
        if (E2 != null) E2.Visible = true;

        var cm = ComboManager.cm_Instance;
        if (!Alive(cm)) return;
        int first = cm.TempValue1st, second = cm.TempValuse2nd;
        if (cm.isPlayerChange)
        {
            Show(p1, At(playerImages, second)); Show(p2, At(playerImages, first));
            _P1?.SetActive(true); _P2?.SetActive(false);
            SetFill(P1Fill, HealthOf(LevelManager.At(lm.players, first)));
        }
        else
        {
            Show(p1, At(playerImages, first)); Show(p2, At(playerImages, second));
            _P2?.SetActive(true); _P1?.SetActive(false);
            SetFill(P2Fill, HealthOf(LevelManager.At(lm.players, second)));
        }
        int firstE = cm.TempValue1st_E, secondE = cm.TempValuse2nd_E;
        if (cm.isEnemyChange)
        {
            Show(E1, At(enemyImages, secondE)); Show(E2, At(enemyImages, firstE));
            _E1?.SetActive(true); _E2?.SetActive(false);
            SetFill(E1Fill, HealthOf(LevelManager.At(lm.enemy, firstE)));
        }
        else
        {
            Show(E1, At(enemyImages, firstE)); Show(E2, At(enemyImages, secondE));
            _E2?.SetActive(true); _E1?.SetActive(false);
            SetFill(E2Fill, HealthOf(LevelManager.At(lm.enemy, secondE)));
        }
    }

    // ---- the three match kinds ----
    public void Scenario01() => OneAgainstOne();
    public void Scenario02() { DrawTwoOpponents(); Prefs.SetInt(PrefKeys.Players, 2); }
    public void Scenario03() { DrawTwoOpponents(); Prefs.SetInt(PrefKeys.Players, 3); }

    static void OneAgainstOne()
    {
        string previous = Prefs.GetString(PrefKeys.Enemy1);
        if (Prefs.GetInt(PrefKeys.mivek) == 1) Prefs.SetString(PrefKeys.Enemy1, previous);
        else Prefs.SetString(PrefKeys.Enemy1, DrawEnemyKeyExcept(previous));
        Prefs.SetString(PrefKeys.Enemy2, PrefKeys.Values.NoEnemy);
        Prefs.SetInt(PrefKeys.Players, 1);
    }

    static void DrawTwoOpponents()
    {
        if (Prefs.GetInt(PrefKeys.mivek) == 1)
        {
            Prefs.SetString(PrefKeys.Enemy1, Prefs.GetString(PrefKeys.Enemy1));
            Prefs.SetString(PrefKeys.Enemy2, Prefs.GetString(PrefKeys.Enemy2));
            return;
        }
        string first = DrawEnemyKey();
        Prefs.SetString(PrefKeys.Enemy1, first);
        Prefs.SetString(PrefKeys.Enemy2, DrawEnemyKeyExcept(first));
    }

    /// <summary>"E1" to "E5", uniformly.</summary>
    public static string DrawEnemyKey() => "E" + Rng.Range(1, 6);

    /// <summary>Draws until the key differs from <paramref name="excluded"/>; with five keys this ends.</summary>
    public static string DrawEnemyKeyExcept(string excluded)
    {
        string k;
        do k = DrawEnemyKey(); while (k == excluded);
        return k;
    }

    // ---- helpers ----
    PortraitPicture PlayerPicture(int slot) => At(playerImages, slot);

    PortraitPicture EnemyPicture(string key)
    {
        foreach (var p in enemyImages) if (p != null && p.name == key) return p;
        return null;
    }

    static PortraitPicture At(PortraitPicture[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;

    /// <summary>A portrait only changes when a picture exists.</summary>
    static void Show(TagPortrait img, PortraitPicture pic) { if (img != null && pic != null) img.sprite = pic; }

    static void SetFill(UiImage img, float v) { if (img != null) img.fillAmount = v; }

    void SetTouch(bool on)
    {
        if (p1 != null) p1.raycastTarget = on;
        if (p2 != null) p2.raycastTarget = on;
        if (E1 != null) E1.raycastTarget = on;
        if (E2 != null) E2.raycastTarget = on;
    }

    static bool Shown(GameObject go) => go != null && go.activeSelf;

    static float HealthOf(GameObject fighter)
        => fighter?.GetComponent<Game.freefight.User_Stats>() is { } s ? s.Health / 100f : 0f;
}

/// <summary>Receives the "E_LevelStart" event of a match started from the level track.</summary>
public interface ILevelStartEvents
{
    void LevelStart(int levelNumber);
}
