using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.entrances;

/// <summary>Carries a run-entrance wrestler along the track on game time, towards the ring (world −z): it runs
/// down the ramp until the "Stop" volume puts it on the steps ("StairUp" on), climbs to the apron, ducks
/// through the ropes and stops on its mark inside the ring, where it takes the victory pose. The clips play
/// in place; this moves the body.</summary>
public sealed class TrackWalker : Component
{
    public enum Stage { Run, Climb, Ropes, Done }

    public const string RopesParam = "Ropes", VictoryParam = "Victory";

    public float runSpeed = 1.6f, climbSpeed = 0.6f;
    /// <summary>Seconds the step through the ropes takes, from the apron's edge to the mark.</summary>
    public float ropesTime = 1.6f;
    /// <summary>World z of the apron's edge (top of the steps) and of the mark inside the ropes.</summary>
    public float apronZ, markZ;
    /// <summary>World height of the walking surface at a world z (the ramp); none keeps the height.</summary>
    public Func<float, float> height;
    public Stage stage { get; private set; }
    float climbFromY, climbFromZ, ropesT;
    Animator anim;

    static readonly Quaternion TowardRing = MathX.LookRotation(new Vector3(0, 0, -1));

    public override void OnEnable()
    {
        stage = Stage.Run;
        transform.rotation = TowardRing;
    }

    public override void Update()
    {
        anim ??= GetComponent<Animator>();
        var p = transform.position;
        float dt = Time.deltaTime;
        switch (stage)
        {
            case Stage.Run:
                if (anim != null && anim.GetBool(AnimParams.StairUp))
                {
                    // the "Stop" volume has put the walker at the foot of the steps
                    stage = Stage.Climb; climbFromY = p.Y; climbFromZ = p.Z;
                    break;
                }
                // without the steps' volume the walker still never runs into the ring
                p.Z = MathF.Max(apronZ, p.Z - runSpeed * dt);
                if (height != null) p.Y = height(p.Z);
                break;
            case Stage.Climb:
            {
                p.Z = MathF.Max(apronZ, p.Z - climbSpeed * dt);
                float u = climbFromZ - apronZ > 1e-4f ? (climbFromZ - p.Z) / (climbFromZ - apronZ) : 1f;
                float top = height?.Invoke(apronZ) ?? climbFromY;
                p.Y = climbFromY + (top - climbFromY) * Math.Clamp(u, 0f, 1f);
                if (p.Z <= apronZ) { stage = Stage.Ropes; ropesT = 0; p.Y = top; anim?.SetBool(RopesParam, true); }
                break;
            }
            case Stage.Ropes:
                ropesT += dt;
                p.Z = apronZ + (markZ - apronZ) * MathX.SmoothStep(0f, 1f, ropesT / MathF.Max(ropesTime, 0.01f));
                if (ropesT >= ropesTime) { stage = Stage.Done; p.Z = markZ; anim?.SetBool(VictoryParam, true); }
                break;
            case Stage.Done:
                return;
        }
        transform.position = p;
        transform.rotation = TowardRing;
    }
}

/// <summary>In an autoplay run the bot takes the entrance stored from the last visit (the dance on a fresh
/// store) and starts it.</summary>
public sealed class FightAutoPicker : Component
{
    public Fight fight;
    float t;
    int step, choice;

    // read before the screen's start stores the dance again
    public override void Awake() => choice = Math.Clamp(Prefs.GetInt(Game.foundation.PrefKeys.Entry), 1, 3) - 1;

    public override void Update()
    {
        t += Time.unscaledDeltaTime;
        if (fight == null || t < 0.8f) return;
        t = 0;
        switch (step++)
        {
            case 0: fight.OpenSelection(); break;
            case 1: (choice == 1 ? (Action)fight.CutSceneManager_CarDance : choice == 2 ? fight.CutSceneManager_Victory : fight.CutSceneManager_Dance)(); break;
            case 2: fight.DoneFight(); break;
            case 3: fight.LetsFight(); enabled = false; break;
        }
    }
}
