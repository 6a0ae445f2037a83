using System.Numerics;
using Engine;

namespace Game.entrances;

/// <summary>Walks a run-entrance wrestler down the ramp towards the ring (world −z) on game time until it
/// stands at <see cref="stopZ"/>; the track's volumes do the rest.</summary>
public sealed class TrackWalker : Component
{
    public float speed = 1.4f;
    public float stopZ;

    public override void Update()
    {
        var p = transform.position;
        if (p.Z <= stopZ) return;
        p.Z = MathF.Max(stopZ, p.Z - speed * Time.deltaTime);
        transform.position = p;
        transform.rotation = MathX.LookRotation(new Vector3(0, 0, -1));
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
