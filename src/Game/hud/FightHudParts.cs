using System.Numerics;
using Engine;
using Game.freefight;

namespace Game.hud;

/// <summary>The press flash of a punch or kick button: while the button's animator is switched on (the
/// director does that for 0.3 s per press) the button glows and swells a little.</summary>
public class PressFlash : Component
{
    public UiImage graphic;
    public Color glow = new(1f, 0.95f, 0.55f, 1f);
    Animator anim;
    Color rest;
    bool flashing;

    public override void Start()
    {
        anim = GetComponent<Animator>();
        if (graphic != null) rest = graphic.color;
    }

    public override void LateUpdate()
    {
        bool on = anim != null && anim.enabled;
        if (on == flashing || graphic == null) return;
        flashing = on;
        graphic.color = on ? glow : rest;
        transform.localScale = on ? new Vector3(1.12f, 1.12f, 1f) : Vector3.One;
    }
}

/// <summary>Turns a health fill from its colour to the danger colour as the fighter weakens, so a
/// fighter close to going down reads at a glance.</summary>
public class HealthTint : Component
{
    public UiImage fill;
    public Color healthy = Color.white, danger = Color.white;

    public override void LateUpdate()
    {
        if (fill == null) return;
        float t = MathX.Clamp01((fill.fillAmount - 0.15f) / 0.35f);
        fill.color = Color.Lerp(danger, healthy, t);
    }
}

/// <summary>Shows a caption while one of the director's intro shots is on screen (0 the player's,
/// 1 the enemy's).</summary>
public class IntroCaption : Component
{
    public FKManage director;
    public int shot;
    public GameObject caption;

    public override void LateUpdate()
    {
        if (director == null || caption == null) return;
        bool show = director.CinemeticStart && (shot == 0
            ? director.ShowCam1 && !director.ShowCam2
            : director.ShowCam2 && !director.ShowCam3);
        if (caption.activeSelf != show) caption.SetActive(show);
    }
}

/// <summary>The last three seconds of the pre-round countdown in big numbers, then "FIGHT!" for a moment
/// when the round starts.</summary>
public class RoundCountdown : Component
{
    public FKManage director;
    public UiText label;
    public float fightShown = 1.1f;
    float sinceStart = -1f;

    public override void LateUpdate()
    {
        if (director == null || label == null) return;
        string text = "";
        if (!director.RoundStarted && !director.MatchEnded && director.NumberOfRounds > 0)
        {
            sinceStart = -1f;
            if (director.WaitTimer > 0f && director.WaitTimer <= 3f) text = ((int)MathF.Ceiling(director.WaitTimer)).ToString();
        }
        else if (director.RoundStarted)
        {
            if (sinceStart < 0f) sinceStart = 0f;
            sinceStart += Time.deltaTime;
            if (sinceStart < fightShown) text = "FIGHT!";
        }
        label.text = text;
    }
}

/// <summary>Flashes a fighter's portrait and jolts it when that fighter loses health, so every landed
/// blow also reads at the top of the screen.</summary>
public class PortraitHitFlash : Component
{
    public bool playerSide = true;
    public UiImage badge;
    public float duration = 0.28f;
    public Color flash = Color.white;
    float last = -1f, left;
    Color rest;
    bool flashing;

    public override void LateUpdate()
    {
        var lm = Game.match.LevelManager.level_Manager;
        if (!Alive(lm) || badge == null) return;
        var fighter = playerSide ? lm.CurrentPlayer : lm.CurrentEnemy;
        var stats = fighter != null ? fighter.GetComponent<User_Stats>() : null;
        if (stats == null) return;
        if (last >= 0f && stats.Health < last - 0.5f)
        {
            if (!flashing) rest = badge.color;
            flashing = true;
            left = duration;
        }
        last = stats.Health;
        if (!flashing) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f)
        {
            flashing = false;
            badge.color = rest;
            transform.localPosition = Vector3.Zero;
            return;
        }
        float k = left / duration;
        badge.color = Color.Lerp(rest, flash, k);
        transform.localPosition = new Vector3(MathF.Sin(left * 90f) * 6f * k, 0f, 0f);
    }
}
