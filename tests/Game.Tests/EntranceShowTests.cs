/*
 * Plays the dance and car entrances in simulated time and checks positions, animator states and
 * lights at chosen moments. Each test builds its own ComboPanelFixture, and Start takes it from
 * the combo panel to a running entrance and returns the chooser whose entry objects the test then
 * inspects. Time moves only through the fixture's Step and Seconds calls, so the waits within a
 * test add up, and changing one shifts each later check.
 */
using System.Numerics;
using Content.Animation;
using Content.Scenes;
using Engine;
using Game.entrances;
using Game.foundation;

namespace Game.Tests;

/// <summary>The dance and car entrances as they play in the gameplay scene: who moves where, and what the
/// entrance lights take from the arena and give back.</summary>
public class EntranceShowTests
{
    /// <summary>Opens the entrance screen, sets the match's cast, and starts the entrance of that number.</summary>
    static AllCutSceneManager Start(ComboPanelFixture f, int entry, int players)
    {
        f.Pick(1);
        f.Press(KeyCode.Enter);
        f.Step(2);
        var fight = f.World.AllComponents<Fight>().First();
        // the cast is read when the entrance starts, after the scenario set-up has run
        f.Prefs.SetInt(PrefKeys.Players, players);
        // Fixes who appears, because the tests look for these wrestlers: the car test reads
        // Player[0] and Player[1], the dance test finds E1 and E3 by name.
        f.Prefs.SetInt(PrefKeys.PlayerID, 0); f.Prefs.SetInt(PrefKeys.S_Player, 1);
        f.Prefs.SetString(PrefKeys.Enemy1, "E1"); f.Prefs.SetString(PrefKeys.Enemy2, "E3");
        // Entry numbers count from 1, so 1 is the dance, 2 the car and 3 the victory entrance.
        Action[] picks = { fight.CutSceneManager_Dance, fight.CutSceneManager_CarDance, fight.CutSceneManager_Victory };
        picks[entry - 1]();
        fight.LetsFight();
        // One step runs after LetsFight before the shared chooser instance is read.
        f.Step();
        return AllCutSceneManager.all_Instance;
    }

    /// <summary>
    /// Single throws unless exactly one active model has the name, so a missing or doubled opponent
    /// fails the test here.
    /// </summary>
    static GameObject Shown(GameObject[] models, string name) => models.Single(m => m.name == name && m.activeSelf);

    [Fact]
    public void Dance_opponents_wait_on_the_stage_then_walk_their_own_paths_down_the_ramp_and_pose_at_the_end()
    {
        using var f = new ComboPanelFixture();
        var dance = Start(f, 1, players: 3).dance_Entry.GetComponent<SecondCutManager>();
        f.Seconds(7.6f);
        var first = Shown(dance.Enemy, "E1");
        var second = Shown(dance.Enemy, "E3");
        var onStage = first.transform.position;
        Assert.True(onStage.Z > 7f, $"the first opponent starts on the stage ({onStage})");
        // The opponent must still be on the same spot at 8.2 s, which shows that the walk has not
        // begun.
        f.Seconds(0.6f);
        Assert.Equal(onStage, first.transform.position);

        f.Seconds(3f);
        Assert.True(first.transform.position.Z < onStage.Z - 1.5f, $"walked towards the ring ({first.transform.position})");
        // The pairing is crossed: the first opponent rides on EP2 and the second on EP1. Positions
        // are compared exactly, as each walker must sit on its path object.
        Assert.Equal(dance.EP2.position, first.transform.position);
        Assert.Equal(dance.EP1.position, second.transform.position);
        Assert.True(Vector3.Distance(first.transform.position, second.transform.position) > 0.4f, "the two walk apart");
        var anim = first.GetComponent<Animator>();
        Assert.True(anim.GetBool(EntranceShowClips.WalkParam));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Strut"));
        // facing where it walks: towards the ring
        Assert.True(first.transform.forward.Z < -0.8f);

        f.Seconds(3f); // 14.2 s: the path is walked to its end before the second fade
        var mover = dance.EP2.gameObject.GetComponent<PathMover>();
        Assert.True(mover.IsFinished);
        Assert.False(anim.GetBool(EntranceShowClips.WalkParam));
        Assert.True(first.transform.position.Z < 3.5f);
    }

    [Fact]
    public void Car_riders_sit_while_it_drives_then_step_out_through_their_own_doors_and_walk_to_the_ring()
    {
        using var f = new ComboPanelFixture();
        var car = Start(f, 2, players: 2).car_PlayerEntry.GetComponent<CutSceneManager>();
        var arrival = car.car.GetComponent<CarArrival>();
        var lead = car.Player[0];
        var partner = car.Player[1];
        f.Seconds(1.5f);
        // SinceArrival is negative during the drive and reaches zero or more once the car has
        // stopped.
        Assert.True(arrival.SinceArrival < 0, "still driving");
        Assert.Equal(car.PP2.position, lead.transform.position);
        Assert.Equal(car.PP1.position, partner.transform.position);
        Assert.True(lead.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).IsName("Ride"));

        // Capped at 600 steps, so a car that never arrives fails the next assertion instead of
        // hanging the test.
        for (int i = 0; i < 600 && arrival.SinceArrival < 0; i++) f.Step();
        Assert.True(arrival.SinceArrival >= 0, "the car stops");
        var carPos = car.car.transform.position;
        var right = car.car.transform.right;
        // The wait is built from the show's own constants, so it follows if the door or step-out
        // timing is changed.
        f.Seconds(CarArrival.DoorTime + EntranceShowClips.StepOutLength + 0.2f);
        // The dot product with the identity is the cosine of half the turn, so a value below 0.85
        // means a door has swung more than about 63 degrees.
        foreach (var door in arrival.doors)
            Assert.True(Quaternion.Dot(door.localRotation, Quaternion.Identity) < 0.85f, "the doors stand open");
        // The sign lets one check serve both sides: the lead at -0.7 along the car's right gives
        // -0.7 * -1 = 0.7 and passes, while the partner needs a positive offset.
        foreach (var (rider, side) in new[] { (lead, -1f), (partner, 1f) })
        {
            var p = rider.transform.position;
            Assert.Equal(arrival.floorY, p.Y, 3);
            Assert.True(Vector3.Dot(p - carPos, right) * side > 0.5f, $"{rider.name} stepped out on its own side");
        }

        // Measured before the wait, so the later check proves progress towards the target without
        // fixing an exact position.
        float before = Vector3.Distance(lead.transform.position, arrival.walkTo[0]);
        f.Seconds(CarArrival.HailTime + 0.8f);
        Assert.True(lead.GetComponent<Animator>().GetBool(EntranceShowClips.WalkParam));
        Assert.True(Vector3.Distance(lead.transform.position, arrival.walkTo[0]) < before - 0.3f, "walks on towards the ring");
        Assert.Equal(carPos, car.car.transform.position);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_entrance_lights_take_over_from_the_arenas_spots_and_give_them_back(int entry, bool skip)
    {
        using var f = new ComboPanelFixture();
        // Must be collected before Start, while the arena's own spots are still lit, since these
        // same objects are checked again at the end.
        var arenaSpots = f.World.AllComponents<SpotLight>().Where(s => s.isActiveAndEnabled).ToList();
        Assert.NotEmpty(arenaSpots);
        var chooser = Start(f, entry, players: 1);
        var show = (entry == 1 ? chooser.dance_Entry : chooser.car_PlayerEntry).GetComponentInChildren<EntranceLightShow>();
        f.Seconds(1f);
        var lit = f.World.AllComponents<SpotLight>().Where(s => s.isActiveAndEnabled).ToList();
        // Compares the whole sequence, order included, so an arena spot left on beside the show's
        // lamps would fail it.
        Assert.Equal(show.lamps.Select(l => l.light), lit);
        // Both ways out must restore the lights: Escape cuts the entrance short, otherwise it
        // plays until a match exists, for at most 1800 steps.
        if (skip) f.Press(KeyCode.Escape);
        else for (int i = 0; i < 60 * 30 && f.Match == null; i++) f.Step();
        f.Step(2);
        Assert.NotNull(f.Match);
        Assert.All(arenaSpots, s => Assert.True(s.isActiveAndEnabled, $"{s.gameObject.name} is lit again"));
        Assert.DoesNotContain(f.World.AllComponents<SpotLight>(), s => s.isActiveAndEnabled && show.lamps.Any(l => l.light == s));
    }
}
