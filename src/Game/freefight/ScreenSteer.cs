using System.Numerics;
using Engine;

namespace Game.freefight;

/// <summary>Turns a direction on the screen (x right, y up: into the ring, away from the camera) into the
/// fighter's own locomotion inputs, so right walks right on screen whichever way the fighter faces and
/// wherever the camera stands. `Dir` is the share along the fighter's facing ("Y", forward), `Speed` the
/// share along its right side ("X", a side step to the right).</summary>
public static class ScreenSteer
{
    /// <summary>The view the player steers by: the match camera when there is one.</summary>
    public static Transform View()
    {
        var cam = Camera.main;
        return cam != null && !cam.gameObject.IsDestroyed ? cam.transform : null;
    }

    /// <summary>(`Speed`, `Dir`) for a screen direction. Without a view the fight is taken as seen side-on with
    /// the fighter on the left, facing right: then up steps to the fighter's left and right walks forward.</summary>
    public static (float speed, float dir) ToFighter(Vector2 screen, Transform fighter, Transform view)
    {
        if (screen == Vector2.Zero || fighter == null) return (0f, 0f);
        if (view == null) return (-screen.Y, screen.X);
        var camRight = Flat(view.right);
        var camAway = Flat(view.forward);
        // looking straight down: "up" on screen is the camera's own up
        if (camAway == Vector3.Zero) camAway = Flat(view.up);
        if (camRight == Vector3.Zero || camAway == Vector3.Zero) return (-screen.Y, screen.X);
        (camRight, camAway) = Held(fighter, camRight, camAway);
        var wish = screen.X * camRight + screen.Y * camAway;
        // A stick the bot pushed with OnScreen towards a world direction (this frame or the last, as the keys are
        // read a frame later) walks exactly that way: the way back through a camera that has moved since would
        // differ with the camera, which the window's shape moves, and the same seed would play another match.
        if (Pushed.TryGetValue(view, out var pushed) && pushed.screen == screen && Time.frameCount - pushed.frame <= 1)
            wish = pushed.world * screen.Length();
        var fwd = Flat(fighter.forward);
        var side = Flat(fighter.right);
        if (fwd == Vector3.Zero || side == Vector3.Zero) return (-screen.Y, screen.X);
        // Rounded to a fine grid: a step that differed in the last bit would grow into another match.
        return (Grid(Vector3.Dot(wish, side)), Grid(Vector3.Dot(wish, fwd)));
    }

    // one per view, written over each time (the bot pushes a stick most frames: no new one a frame)
    sealed class Push { public Vector2 screen; public Vector3 world; public long frame; }
    /// <summary>The last direction each view was asked for, by view (one a match camera, so matches in other
    /// worlds never share one).</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, Push> Pushed = new();

    /// <summary>Degrees a second the frame a held direction walks by follows the view. A direction is taken in
    /// the view as it stood when the stick or key went down, and only drifts after the view while it stays
    /// held: the view turns to keep the fighters side by side, and a "down" that turned with it would walk the
    /// fighter round his opponent, the view after him, for as long as it is held.</summary>
    public const float HeldFrameFollow = 30f;

    sealed class Hold { public float yaw; public long frame = long.MinValue; }
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, Hold> Holds = new();

    /// <summary>The view's ground axes as a fighter's held direction takes them: the view's own on the first
    /// frame of a hold, then drifting after it at <see cref="HeldFrameFollow"/>.</summary>
    static (Vector3 right, Vector3 away) Held(Transform fighter, Vector3 camRight, Vector3 camAway)
    {
        var hold = Holds.GetValue(fighter, static _ => new Hold());
        float yaw = MathF.Atan2(camAway.X, camAway.Z) * MathX.Rad2Deg;
        long now = Time.frameCount;
        if (hold.frame < now - 1) hold.yaw = yaw;
        else if (hold.frame < now)
        {
            float most = HeldFrameFollow * Time.unscaledDeltaTime;
            hold.yaw = MathX.DeltaAngle(0f, hold.yaw + Math.Clamp(MathX.DeltaAngle(hold.yaw, yaw), -most, most));
        }
        hold.frame = now;
        float r = hold.yaw * MathX.Deg2Rad;
        return (new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r)), new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)));
    }

    static float Grid(float v) => MathF.Round(v * 1024f) / 1024f;

    /// <summary>Where a world direction points on the screen (x right, y away from the camera), unit length;
    /// zero for no direction. The inverse of <see cref="ToFighter"/> for the bot and the tests.</summary>
    public static Vector2 OnScreen(Vector3 world, Transform view)
    {
        world.Y = 0f;
        if (world.LengthSquared() < 1e-10f) return Vector2.Zero;
        if (view == null) return Vector2.Normalize(new Vector2(world.X, world.Z));
        var camRight = Flat(view.right);
        var camAway = Flat(view.forward);
        if (camAway == Vector3.Zero) camAway = Flat(view.up);
        var v = new Vector2(Vector3.Dot(world, camRight), Vector3.Dot(world, camAway));
        if (v.LengthSquared() < 1e-10f) return Vector2.Zero;
        v = Vector2.Normalize(v);
        var push = Pushed.GetValue(view, static _ => new Push());
        push.screen = v; push.world = Vector3.Normalize(world); push.frame = Time.frameCount;
        return v;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l < 1e-4f ? Vector3.Zero : v / l;
    }
}
