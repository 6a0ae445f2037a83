using System.Collections;
using System.Numerics;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;
using Game.ringactions;

namespace Game.cameras;

/// <summary>The follow-camera rig of the match. Every frame it eases towards a point and a turn chosen by
/// what is playing: the free fight, a taunt, a hammer attack, or a scripted move of the combo doubles.
/// The camera hangs below it: rig, <see cref="MainCamHolder"/>, <see cref="GameCamera"/>.</summary>
public class CameraRig : Component
{
    public Transform Player;
    public Transform Enemy;
    public float MoveSpeed = 0.2f;
    public GameObject PivotPoint;
    public float ShakeTimer;
    public float ShakeAmount;
    public FKManage GameSets;
    public Transform GameCamera;
    public Transform MainCamHolder;
    public bool isRotate;

    /// <summary>Holder offset per unit of shake strength: a request of 0.03 moves the view by about a
    /// tenth of a unit, which reads as a jolt at fighting distance without losing the fighters.</summary>
    public float ShakeScale = 4f;

    // The shake is laid on top of the holder and taken off again, so the resting pose never drifts.
    float shakeAge = float.MaxValue;
    Vector3 appliedShake;

    public override void Start()
    {
        var go = GameObject.FindWithTag("GameSettings");
        GameSets = go?.GetComponent<FKManage>();
        isRotate = false;
    }

    public virtual void ShakeCamera(float ShakePwr, float ShakeDur)
    {
        ShakeAmount = ShakePwr;
        ShakeTimer = ShakeDur;
        shakeAge = 0f;
    }

    float Ease => PerFrame(MathX.Clamp01(MoveSpeed));

    void EasePosition(Vector3 p) => transform.position += (p - transform.position) * Ease;

    /// <summary>Fastest the rig may turn, degrees per second (0 = no limit): an easing that closes a share of
    /// the gap each frame swings hard when the wanted view jumps, faster than an eye follows.</summary>
    public float MaxTurnSpeed;

    /// <summary>A paired move's own view, laid over the rig's (optional). While it still fills the screen as
    /// the free fight resumes, the rig takes the fight's turn at once: the paired move left the rig facing
    /// along the fighters' line, and turning back from there at <see cref="MaxTurnSpeed"/> would show the
    /// fight from behind one fighter for seconds; hidden under the blend the turn costs nothing.</summary>
    public ComboSideCamera coverView;

    /// <summary>Fastest turn, degrees per second, while the free fight's view looks along the line between the
    /// fighters (one stands in front of the other): the view comes round to the side sooner, still as a pan the
    /// eye follows. Between 40 and 70 degrees off square it rises from <see cref="MaxTurnSpeed"/> to this.</summary>
    public float CatchUpTurnSpeed;

    void EaseRotation(Quaternion r, float a, float most = 0f)
    {
        var from = transform.rotation;
        var to = Quaternion.Normalize(Quaternion.Lerp(from, r, PerFrame(a)));
        if (MaxTurnSpeed > 0f)
        {
            float angle = AngleBetween(from, to);
            most = MathF.Max(MaxTurnSpeed, most) * Time.unscaledDeltaTime;
            if (angle > most && angle > 1e-4f) to = Quaternion.Normalize(Quaternion.Slerp(from, to, most / angle));
        }
        transform.rotation = to;
    }

    /// <summary>Angle between two rotations, degrees.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(d) * MathX.Rad2Deg;
    }

    /// <summary>The easing factors are tuned per frame at 60 frames per second; a slower or faster
    /// frame takes the share of the way that the same time at 60 fps would, so the camera follows the
    /// fight the same on any machine. At exactly 1/60 s this is <paramref name="a"/> itself.</summary>
    public static float PerFrame(float a)
    {
        float frames = Time.unscaledDeltaTime * 60f;
        if (a >= 1f) return 1f;
        if (a <= 0f || frames <= 0f) return 0f;
        if (MathF.Abs(frames - 1f) < 1e-3f) return a;
        return 1f - MathF.Pow(1f - a, frames);
    }

    static Vector3 Mid(Vector3 a, Vector3 b) => b + (a - b) / 2f;

    public override void Update()
    {
        if (GameSets == null || !GameSets.enabled) return;
        RemoveShake();

        if (Player == null || Enemy == null)
        {
            Player ??= GameSets.LocalPlayer;
            Enemy ??= GameSets.Enemy;
        }
        else
        {
            Player = GameSets.LocalPlayer;
            Enemy = GameSets.Enemy;
            FollowMode();
            if (Player != null) EasePosition(Player.position);
        }

        if (ShakeTimer < 0f && MainCamHolder != null)
            MainCamHolder.localPosition += (Vector3.Zero - MainCamHolder.localPosition) * Ease;
        ApplyShake();
    }

    void FollowMode()
    {
        var cm = ComboManager.cm_Instance;
        var lm = LevelManager.level_Manager;
        var comboPlayer = lm?.CurrentComboPlayer?.transform;
        var comboEnemy = lm?.CurrentComboEnemy?.transform;

        if (cm != null && cm.isHammerAttackHappend)
        {
            if (comboPlayer != null && comboEnemy != null) EasePosition(Mid(comboPlayer.position, comboEnemy.position));
            return;
        }
        if (cm != null && cm.tauntDelay) return;

        var fighter = lm?.CurrentPlayer;
        if (fighter != null && !fighter.activeSelf)
        {
            if (comboPlayer == null || comboEnemy == null) return;
            if (cm != null && cm.comboPerson == Sides.Enemy)
            {
                EaseRotation(comboPlayer.rotation, 0.015f);
                EasePosition(Mid(comboPlayer.position, comboEnemy.position));
            }
            else if (cm != null && cm.chairAttackPressed)
            {
                if (!isRotate)
                {
                    // One hold at a time. The holds started on the frames before the first one turned (a second's
                    // worth) only set the same flag to the same value within the same four seconds, so a second
                    // one would change nothing but the garbage.
                    if (turnHold == null || turnHold.IsDone) turnHold = StartCoroutine(WaitForWhile());
                    var victim = cm.chairTablePerson == Sides.Player ? comboEnemy : comboPlayer;
                    var target = victim.gameObject.GetComponent<ChairTarget>()?.cameraTarget;
                    if (target != null) EaseRotation(target.transform.rotation, 0.015f);
                }
                var baseEnemy = lm.CurrentEnemy;
                if (baseEnemy != null)
                    EasePosition(baseEnemy.transform.position + (comboPlayer.position - comboEnemy.position) / 2f);
            }
            else
            {
                EaseRotation(comboEnemy.rotation, 0.015f);
                EasePosition(Mid(comboPlayer.position, comboEnemy.position));
            }
            return;
        }

        var tracker = Player?.gameObject.GetComponent<User_Stats>()?.CameraTracker;
        if (tracker != null)
        {
            if (Alive(coverView) && coverView.Covers) transform.rotation = tracker.rotation;
            else EaseRotation(tracker.rotation, 0.03f, TurnLimit());
        }
        if (Player != null && Enemy != null) EasePosition(Mid(Player.position, Enemy.position));
    }

    /// <summary>The free fight's turn limit for the view as it stands: <see cref="MaxTurnSpeed"/> while the
    /// fighters stand side by side on the screen, up to <see cref="CatchUpTurnSpeed"/> as the view comes to
    /// look along the line between them.</summary>
    public float TurnLimit()
    {
        if (CatchUpTurnSpeed <= MaxTurnSpeed || Player == null || Enemy == null) return MaxTurnSpeed;
        var line = Enemy.position - Player.position; line.Y = 0f;
        var look = transform.forward; look.Y = 0f;
        if (line.LengthSquared() < 1e-6f || look.LengthSquared() < 1e-6f) return MaxTurnSpeed;
        float along = MathF.Abs(Vector3.Dot(Vector3.Normalize(line), Vector3.Normalize(look)));
        float offSquare = MathF.Asin(MathF.Min(1f, along)) * MathX.Rad2Deg;
        float k = Math.Clamp((offSquare - 40f) / 30f, 0f, 1f);
        return MaxTurnSpeed + (CatchUpTurnSpeed - MaxTurnSpeed) * k;
    }

    /// <summary>Holds the chair-attack turn: about a second of turning, then three seconds frozen.</summary>
    public IEnumerator WaitForWhile()
    {
        yield return TurnFor;
        isRotate = true;
        yield return FrozenFor;
        isRotate = false;
    }

    Coroutine turnHold;
    // made once: the holds' waits are the same every time
    static readonly WaitForSeconds TurnFor = new(1f), FrozenFor = new(3f);

    // ---- visible shake: a decaying jitter of the holder over the last request's duration ----

    /// <summary>The jitter at <paramref name="age"/> seconds into a shake of <paramref name="amount"/>
    /// lasting <paramref name="duration"/>; zero once it is over.</summary>
    public Vector3 ShakeOffset(float age, float amount, float duration)
    {
        if (duration <= 0f || age >= duration || amount <= 0f) return Vector3.Zero;
        float decay = 1f - age / duration;
        float k = amount * ShakeScale * decay * decay;
        return new Vector3(MathF.Sin(age * 71f), MathF.Sin(age * 53f + 1.3f), 0f) * k;
    }

    void RemoveShake()
    {
        if (MainCamHolder != null && appliedShake != Vector3.Zero) MainCamHolder.localPosition -= appliedShake;
        appliedShake = Vector3.Zero;
    }

    void ApplyShake()
    {
        if (MainCamHolder == null || shakeAge == float.MaxValue) return;
        shakeAge += Time.unscaledDeltaTime;
        appliedShake = ShakeOffset(shakeAge, ShakeAmount, ShakeTimer);
        if (appliedShake == Vector3.Zero) { shakeAge = float.MaxValue; return; }
        MainCamHolder.localPosition += appliedShake;
    }
}
