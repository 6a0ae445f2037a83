using System.Numerics;
using Engine;

namespace Game.cameras;

/// <summary>Keeps its camera at <see cref="distance"/> from a focus, looking at it from two orbit angles. The
/// focus point trails the object softly, the camera turns by itself to look along the way the focus moves,
/// and a box the size of the near plane is cast so scenery between camera and focus pulls the camera in.
/// Everything runs on real time, so it works while the game is paused. A drag turns it by hand.</summary>
public sealed class OrbitCamera : Component
{
    public Transform focus;
    public float distance = 5f;
    public float focusRadius = 5f;
    public float focusCentering = 0.5f;
    public float rotationSpeed = 90f;
    public float minVerticalAngle = -45f, maxVerticalAngle = 45f;
    public float alignDelay = 5f;
    public float alignSmoothRange = 45f;
    public int obstructionMask = Physics.AllLayers;
    public Camera regularCamera;
    public Vector3 focusPoint, previousFocusPoint;
    public Vector2 orbitAngles = new(45f, 0f);
    public float lastManualRotationTime;
    /// <summary>Degrees per pixel of a mouse drag; 0 leaves the camera to turn only by itself.</summary>
    public float dragSpeed;
    Vector2 lastPointer;
    bool dragOnUi;

    public Vector3 CameraHalfExtends
    {
        get
        {
            var c = regularCamera;
            float near = c?.nearClipPlane ?? 0.1f, fov = c?.fieldOfView ?? 60f, aspect = c?.aspect ?? 16f / 9f;
            float h = near * MathF.Tan(fov * 0.008726646f);
            return new Vector3(h * aspect, h, 0f);
        }
    }

    /// <summary>Keeps the limits in order: a maximum below the minimum is raised to it.</summary>
    public void OnValidate() { if (maxVerticalAngle < minVerticalAngle) maxVerticalAngle = minVerticalAngle; }

    public override void Awake()
    {
        regularCamera = GetComponent<Camera>();
        if (focus != null) focusPoint = focus.position;
        transform.localRotation = MathX.FromEuler(orbitAngles.X, orbitAngles.Y, 0f);
    }

    public override void Start()
    {
        // the scene sets the focus after adding the component
        regularCamera ??= GetComponent<Camera>();
        if (focus != null) { focusPoint = focus.position; previousFocusPoint = focusPoint; }
    }

    public override void LateUpdate()
    {
        if (focus == null) return;
        UpdateFocusPoint();
        Quaternion look;
        if (ManualRotation() || AutomaticRotation())
        {
            ConstrainAngles();
            look = MathX.FromEuler(orbitAngles.X, orbitAngles.Y, 0f);
        }
        else look = transform.localRotation;
        var dir = Vector3.Transform(Vector3.UnitZ, look);
        var lookPos = focusPoint - dir * distance;
        float near = regularCamera?.nearClipPlane ?? 0.1f;
        var offset = dir * near;
        var nearPos = lookPos + offset;
        var origin = focus.position;
        var line = nearPos - origin;
        float castDistance = line.Length();
        if (castDistance > 1e-5f)
        {
            var castDir = line / castDistance;
            // the physics wants a box with some depth: the near plane gets a sliver of it
            if (Physics.BoxCast(origin, CameraHalfExtends + new Vector3(0, 0, 1e-3f), castDir, out var hit, look, castDistance, obstructionMask))
            {
                nearPos = origin + castDir * hit.distance;
                lookPos = nearPos - offset;
            }
        }
        transform.position = lookPos;
        transform.rotation = look;
    }

    /// <summary>A drag with the left button turns the camera by hand and holds off the automatic turn.</summary>
    bool ManualRotation()
    {
        if (dragSpeed <= 0) return false;
        var p = Input.mousePosition;
        bool turned = false;
        // a press that lands on a panel or a button works the screen, not the camera
        if (Input.GetMouseButtonDown(0)) dragOnUi = UiSystem.Of(gameObject.World)?.IsPointerOverUi() ?? false;
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0) && !dragOnUi)
        {
            var d = p - lastPointer;
            if (d.LengthSquared() > 0.01f)
            {
                orbitAngles += new Vector2(d.Y, d.X) * dragSpeed;
                lastManualRotationTime = Time.unscaledTime;
                turned = true;
            }
        }
        lastPointer = p;
        return turned;
    }

    public void UpdateFocusPoint()
    {
        previousFocusPoint = focusPoint;
        var target = focus.position;
        if (focusRadius > 0f)
        {
            float d = Vector3.Distance(target, focusPoint);
            float t = 1f;
            if (d > 0.01f && focusCentering > 0f) t = MathF.Pow(1f - focusCentering, Time.unscaledDeltaTime);
            if (d > focusRadius) t = MathF.Min(t, focusRadius / d);
            focusPoint = Vector3.Lerp(target, focusPoint, Math.Clamp(t, 0f, 1f));
        }
        else focusPoint = target;
    }

    public bool AutomaticRotation()
    {
        if (Time.unscaledTime - lastManualRotationTime < alignDelay) return false;
        var move = new Vector2(focusPoint.X - previousFocusPoint.X, focusPoint.Z - previousFocusPoint.Z);
        float m2 = move.LengthSquared();
        if (m2 < 0.0001f) return false;
        float heading = GetAngle(move / MathF.Sqrt(m2));
        float delta = MathF.Abs(MathX.DeltaAngle(orbitAngles.Y, heading));
        float change = rotationSpeed * MathF.Min(Time.unscaledDeltaTime, m2);
        if (delta < alignSmoothRange) change *= delta / alignSmoothRange;
        else if (180f - delta < alignSmoothRange) change *= (180f - delta) / alignSmoothRange;
        orbitAngles.Y = MoveTowardsAngle(orbitAngles.Y, heading, change);
        return true;
    }

    public void ConstrainAngles()
    {
        orbitAngles.X = Math.Clamp(orbitAngles.X, minVerticalAngle, MathF.Max(minVerticalAngle, maxVerticalAngle));
        if (orbitAngles.Y < 0f) orbitAngles.Y += 360f;
        else if (orbitAngles.Y >= 360f) orbitAngles.Y -= 360f;
    }

    public static float GetAngle(Vector2 direction)
    {
        float a = MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)) * 57.29578f;
        return direction.X < 0f ? 360f - a : a;
    }

    static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = MathX.DeltaAngle(current, target);
        if (MathF.Abs(d) <= maxDelta) return current + d;
        return current + MathF.Sign(d) * maxDelta;
    }
}
