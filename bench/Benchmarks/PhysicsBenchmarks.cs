using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>The physics of one fixed step. "Fight": what a match holds today, two kinematic fighters moving
/// inside a ring volume with four exit triggers and a dozen pieces of scenery, with a listener on the volume.
/// "Pieces": the same and twelve dynamic pieces resting on the floor, so the simulation steps. "Crowd": the
/// fight with forty more kinematic bodies standing still in the volume, as a stage's cast would.</summary>
[MemoryDiagnoser, Config(typeof(InProcessConfig))]
public class PhysicsBenchmarks
{
    sealed class Listener : Component
    {
        public int events;
        public override void OnTriggerEnter(Collider other) => events++;
        public override void OnTriggerStay(Collider other) => events++;
        public override void OnTriggerExit(Collider other) => events++;
    }

    World fight, pieces, crowd;
    GameObject[] crowdFighters;
    GameObject[] fighters;
    float t;

    static World Ring(out GameObject[] bodies)
    {
        var w = new World(new Services(), 1);
        void Box(string n, Vector3 at, Vector3 size, bool trigger)
        {
            var b = new GameObject(n, w).AddComponent<BoxCollider>();
            b.transform.position = at; b.size = size; b.isTrigger = trigger;
        }
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), false);
        for (int i = 0; i < 11; i++) Box("Prop " + i, new Vector3(-5 + i, 0.3f, -3f), new Vector3(0.5f), false);
        Box("Inside", new Vector3(0, 1, 0), new Vector3(3.6f, 2, 3.6f), true);
        for (int s = 0; s < 4; s++)
        {
            var d = s switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            Box("Exit " + s, d * 1.95f + Vector3.UnitY, new Vector3(0.3f, 2, 0.3f) + new Vector3(1.5f) * (Vector3.One - Vector3.Abs(d)), true);
        }
        w.Find("Inside").AddComponent<Listener>();
        bodies = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            var f = new GameObject("Fighter " + i, w);
            f.transform.position = new Vector3(i == 0 ? -0.5f : 0.5f, 0, 0);
            var c = f.AddComponent<CapsuleCollider>(); c.radius = 0.18f; c.height = 1.14f; c.center = new Vector3(0, 0.57f, 0);
            f.AddComponent<Rigidbody>().isKinematic = true;
            bodies[i] = f;
        }
        return w;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        fight = Ring(out fighters);
        pieces = Ring(out _);
        for (int i = 0; i < 12; i++)
        {
            var p = new GameObject("Piece " + i, pieces);
            p.transform.position = new Vector3(-3 + i * 0.5f, 0.5f, 2.5f);
            p.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.1f, 0.3f);
            p.AddComponent<Rigidbody>();
        }
        crowd = Ring(out crowdFighters);
        for (int i = 0; i < 40; i++)
        {
            var f = new GameObject("Bystander " + i, crowd);
            f.transform.position = new Vector3(-1.5f + (i % 8) * 0.4f, 0, -1.5f + (i / 8) * 0.6f);
            var c = f.AddComponent<CapsuleCollider>(); c.radius = 0.18f; c.height = 1.14f; c.center = new Vector3(0, 0.57f, 0);
            f.AddComponent<Rigidbody>().isKinematic = true;
        }
        for (int i = 0; i < 300; i++) { fight.Step(0.02f); pieces.Step(0.02f); crowd.Step(0.02f); } // pieces come to rest
    }

    [Benchmark(Description = "fixed step: two moving fighters, 5 triggers, 13 pieces of scenery")]
    public void Fight()
    {
        fight.MakeCurrent();
        Sway(fighters);
        fight.Physics.FixedStep(0.02f);
    }

    // the two fighters circle a little each step, as in an exchange
    void Sway(GameObject[] pair)
    {
        t += 0.02f;
        pair[0].transform.position = new Vector3(-0.5f + 0.3f * MathF.Sin(t), 0, 0);
        pair[1].transform.position = new Vector3(0.5f + 0.3f * MathF.Cos(t), 0, 0);
    }

    [Benchmark(Description = "fixed step: the same with 12 dynamic pieces at rest on the floor")]
    public void Pieces()
    {
        pieces.MakeCurrent();
        pieces.Physics.FixedStep(0.02f);
    }

    [Benchmark(Description = "fixed step: two moving fighters among forty still bodies in the ring volume")]
    public void Crowd()
    {
        crowd.MakeCurrent();
        Sway(crowdFighters);
        crowd.Physics.FixedStep(0.02f);
    }
}
