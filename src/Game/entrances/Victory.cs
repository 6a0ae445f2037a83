using System.Collections;
using Engine;
using Game.foundation;

namespace Game.entrances;

/// <summary>On every wrestler of the run entrance: the track's volumes, told apart by tag, move the cameras,
/// put the walker on the stairs, switch sides and end the entrance. What a model does depends on the tag
/// the director gave it ("P1", "P2", "E1", "E2").</summary>
public sealed class Victory : Component
{
    public const string CameraRot = "CameraRot", Stop = "Stop", VictoryTag = "Victory";

    public GameObject entryPoint;
    public GameObject entrSecond;
    /// <summary>Volumes this walker already met: each counts once, even if a collider leaves and comes back.</summary>
    readonly HashSet<Collider> met = new();

    public override void OnTriggerEnter(Collider other) => Enter(other?.gameObject);

    /// <summary>The reactions to entering the volume <paramref name="volume"/>.</summary>
    public void Enter(GameObject volume)
    {
        if (volume == null) return;
        var col = volume.GetComponent<Collider>();
        if (col != null && !met.Add(col)) return;
        string me = gameObject.tag;
        var d = ThirdCutManager.t_Instance;
        if (volume.tag == Stop) PlaceObj();
        if (volume.tag == CameraRot && d != null)
        {
            if (me == "P1") { d.counter++; d.CameraMovementManagerPlayer(); }
            else if (me == "E1") { d.counter++; d.CameraMovementManagerEnemy(); }
        }
        if (volume.tag == VictoryTag && d != null)
        {
            if (me == "P1") { d.counter++; StartCoroutine(WaitForEntry()); }
            else if (me == "E1") { d.counter++; StartCoroutine(WaitForGamePlay()); }
        }
    }

    public void PlaceObj()
    {
        GetComponent<Animator>()?.SetBool(AnimParams.StairUp, true);
        string me = gameObject.tag;
        if (me is "P1" or "E1" && entryPoint != null) transform.position = entryPoint.transform.position;
        else if (me is "P2" or "E2" && entrSecond != null) transform.position = entrSecond.transform.position;
    }

    IEnumerator WaitForEntry()
    {
        yield return new WaitForSeconds(5f);
        var d = ThirdCutManager.t_Instance;
        if (d == null) yield break;
        d.Fade();
        yield return new WaitForSeconds(2f);
        d.EnemyEntry();
    }

    IEnumerator WaitForGamePlay()
    {
        yield return new WaitForSeconds(5f);
        ThirdCutManager.t_Instance?.EndedByTrack();
        AllCutSceneManager.all_Instance?.GamePlay_RunCut();
    }
}
