using System.Collections;
using Engine;
using Game.foundation;

namespace Game.entrances;

/// <summary>The opening cut-scene as the match is revealed: one of two sweeps over the arena on real time,
/// with the game paused, then back to the match.</summary>
public sealed class CutScene1 : Component
{
    public const float Length = 9.3f;

    public GameObject _crowdObject;
    public GameObject _uiCanvas;
    public GameObject _cutScene1, _cutScene2;
    /// <summary>The object that lets the cut-scene's camera drive the view; hidden when it ends.</summary>
    public GameObject cameraDriver;
    /// <summary>Match captions that must not show through the cut-scene (the level's banner): hidden while it
    /// plays, then put back as they were, so they show after it.</summary>
    public GameObject[] heldBack = Array.Empty<GameObject>();
    bool[] heldWasActive = Array.Empty<bool>();
    /// <summary>0 or 1: the cut-scene chosen for this match.</summary>
    public int Chosen { get; private set; } = -1;
    public bool Playing { get; private set; }

    /// <summary>Level 0 always opens with the first cut-scene, level 1 with the second, later ones at random.</summary>
    public static int Choose(int level, RandomSource random, out bool drawn)
    {
        drawn = level is not (0 or 1);
        if (!drawn) return level;
        return random.Range(0, 2);
    }

    public override void Start()
    {
        // a cosmetic draw: the opening shot must not shift the seeded match
        Chosen = Choose(Prefs.GetInt(PrefKeys.E_LevelNumber), Rng.Cosmetic(EntranceCast.Stream), out bool drawn);
        if (drawn) Log.Info("Randomly CutScene No. " + Chosen);
        StartCoroutine(Play(Chosen == 1 ? _cutScene2 : _cutScene1));
    }

    IEnumerator Play(GameObject scene)
    {
        Playing = true;
        _crowdObject?.SetActive(false);
        _uiCanvas?.SetActive(false);
        heldWasActive = Array.ConvertAll(heldBack, h => h != null && h.activeSelf);
        foreach (var h in heldBack) h?.SetActive(false);
        scene?.SetActive(true);
        scene?.GetComponent<TimelinePlayer>()?.Play();
        Time.timeScale = 0f;
        yield return new WaitForSecondsRealtime(Length);
        End();
    }

    /// <summary>While the cut-scene plays the clock stays stopped, whatever the match's start-up sets.</summary>
    public override void LateUpdate() { if (Playing) Time.timeScale = 0f; }

    void End()
    {
        if (!Playing) return;
        Playing = false;
        _crowdObject?.SetActive(true);
        _uiCanvas?.SetActive(true);
        _cutScene1?.SetActive(false);
        _cutScene2?.SetActive(false);
        Time.timeScale = 1f;
        cameraDriver?.SetActive(false);
        for (int i = 0; i < heldBack.Length && i < heldWasActive.Length; i++)
            if (heldWasActive[i]) heldBack[i]?.SetActive(true);
    }

    /// <summary>Hidden part-way (the match is left): the clock must not stay stopped.</summary>
    public override void OnDisable()
    {
        _crowdObject?.SetActive(true);
        _uiCanvas?.SetActive(true);
        End();
    }

    /// <summary>Skips the rest of the cut-scene.</summary>
    public void Skip() { StopAllCoroutines(); End(); }
}
