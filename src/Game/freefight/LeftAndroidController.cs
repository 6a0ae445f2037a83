using System.Numerics;
using Engine;
using Game.foundation;
using Game.match;

namespace Game.freefight;

/// <summary>The floating joystick on the left half of the screen. The base appears where the finger (or
/// the mouse) goes down and the knob follows the drag up to <see cref="MaxStickDistance"/>;
/// <see cref="FinalDirection"/> is the knob's offset in units of that radius (x right, y up), zero while
/// idle. The keyboard's movement keys and a gamepad's left stick feed the same direction, so every way of
/// playing steers the fighter the same.</summary>
public class LeftAndroidController : Component
{
    static readonly Shared<LeftAndroidController> instance = new("LeftAndroidController.LeftController");
    public static LeftAndroidController LeftController { get => instance.Value; set => instance.Value = value; }

    public GameObject player;
    public GameObject JoyStickBackground;
    public GameObject JoyStick;
    public GameObject JoyStickB;
    public GameObject joys;
    public float MaxStickDistance = 90f;
    public float MinStickDistance;
    public float JoyStickBackgroundScaleFactor = 1f;
    public float JoyStickScaleFactor = 1f;
    public Vector3 PointerDownPosition;
    public Vector3 PointerDragPosition;
    /// <summary>Knob offset / radius: x right, y up, length at most 1; zero while idle.</summary>
    public Vector2 FinalDirection;

    /// <summary>Below this length a stick or key direction counts as centred.</summary>
    public const float AxisDeadZone = 0.15f;

    UiEventTrigger trigger;
    bool steeringByAxes;

    public override void Awake() => LeftController = this;

    public override void Start()
    {
        trigger = GetComponent<UiEventTrigger>();
        if (trigger == null)
        {
            Log.Warn($"LeftAndroidController on \"{gameObject.name}\" has no UI event trigger; the joystick is off");
            enabled = false;
            return;
        }
        SetPos(JoyStickB, Pos(JoyStickBackground));
        SetPos(joys, Pos(JoyStick));
        JoyStickSetup();
        trigger.onPointerDown.AddListener(e => OnPointerDown(e.position));
        trigger.onDrag.AddListener(e => OnDrag(e.position));
        trigger.onPointerUp.AddListener(e => OnPointerUp(e.position));
    }

    public void JoyStickSetup()
    {
        if (JoyStickBackground != null) JoyStickBackground.transform.localScale = Vector3.One * JoyStickBackgroundScaleFactor;
        if (JoyStick != null) JoyStick.transform.localScale = Vector3.One * JoyStickScaleFactor;
    }

    public void JoyStickEnabler(bool Enable)
    {
        JoyStickBackground?.SetActive(Enable);
        JoyStick?.SetActive(Enable);
    }

    // ---- pointer (touch or mouse), positions in canvas units ----

    public void OnPointerDown(Vector2 pointer)
    {
        steeringByAxes = false;
        JoyStickSetup();
        JoyStickEnabler(true);
        PointerDownPosition = new Vector3(pointer.X, pointer.Y, 0f);
        SetPos(JoyStick, pointer);
        SetPos(JoyStickBackground, pointer);
        FinalDirection = Vector2.Zero;
    }

    public void OnDrag(Vector2 pointer)
    {
        if (!FightersApart()) return;
        PointerDragPosition = new Vector3(pointer.X, pointer.Y, 0f);
        var down = new Vector2(PointerDownPosition.X, PointerDownPosition.Y);
        var offset = pointer - down;
        var knob = offset.Length() < MaxStickDistance ? pointer : down + Vector2.Normalize(offset) * MaxStickDistance;
        SetPos(JoyStick, knob);
        FinalDirection = (knob - down) / MaxStickDistance;
    }

    public void OnPointerUp(Vector2 pointer)
    {
        SetPos(JoyStickBackground, Pos(JoyStickB));
        SetPos(JoyStick, Pos(joys));
        JoyStickEnabler(true);
        FinalDirection = Vector2.Zero;
    }

    /// <summary>Dragging only steers while the fighters are more than 0.4 apart; closer, the last
    /// direction holds until the finger lifts.</summary>
    static bool FightersApart()
    {
        var lm = LevelManager.level_Manager;
        var p = Alive(lm) ? lm.CurrentPlayer : null;
        var e = Alive(lm) ? lm.CurrentEnemy : null;
        if (p == null || e == null) return true;
        return Vector3.Distance(p.transform.position, e.transform.position) > 0.4f;
    }

    // ---- keys and gamepad stick: the same direction, shown on the knob ----

    public override void Update()
    {
        if (trigger != null && trigger.isPressed) return;
        var axes = AxisDirection();
        if (axes == Vector2.Zero)
        {
            if (steeringByAxes)
            {
                steeringByAxes = false;
                OnPointerUp(Pos(joys));
            }
            return;
        }
        if (!FightersApart()) return;
        steeringByAxes = true;
        FinalDirection = axes;
        var rest = Pos(joys);
        SetPos(JoyStickBackground, Pos(JoyStickB));
        SetPos(JoyStick, rest + axes * MaxStickDistance);
    }

    /// <summary>The "Horizontal" and "Vertical" axes (keys and left stick), clipped to the unit circle.</summary>
    public static Vector2 AxisDirection()
    {
        var v = new Vector2(Input.GetAxis(GameInput.Horizontal), Input.GetAxis(GameInput.Vertical));
        float len = v.Length();
        if (len < AxisDeadZone) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }

    // ---- positions of UI elements (canvas units), or of plain objects in tests ----

    static Vector2 Pos(GameObject go)
    {
        if (go == null) return Vector2.Zero;
        var r = go.GetComponent<UiRect>();
        if (r != null) return r.position;
        var p = go.transform.position;
        return new Vector2(p.X, p.Y);
    }

    static void SetPos(GameObject go, Vector2 p)
    {
        if (go == null) return;
        var r = go.GetComponent<UiRect>();
        if (r != null) r.position = p;
        else go.transform.position = new Vector3(p.X, p.Y, 0f);
    }
}
