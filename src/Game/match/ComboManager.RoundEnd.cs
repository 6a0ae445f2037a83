using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.match;

// The round end: the doubles walk to the round-end marks, the winner and loser halves play, the camera
// glides to the close-up and the HUD counts three.
public partial class ComboManager
{
    public AudioClip youWin, youLoose;
    public AnimatorController winner, loser;
    public GameObject[] roundEndPoints = Array.Empty<GameObject>();
    public bool isRoundEned;
    public string winnerPerson = "";
    /// <summary>Seconds the camera glides to the round-end close-up.</summary>
    public float roundEndCameraTime = 1.6f;

    /// <summary>Raised when the HUD's count of three should run (the HUD subscribes when it exists).</summary>
    public event Action LastCounterRequested;
    /// <summary>Raised when the HUD's music should stop.</summary>
    public event Action MusicStopRequested;
    /// <summary>Asked when a camera glide should start: target position and Euler rotation, seconds.</summary>
    public Action<Vector3, Vector3, float> CameraGlide;

    // ---------------------------------------------------------------- round end

    public virtual void RoundEnd(string winner)
    {
        DropRingActions();
        var p = PlayerFighter; var e = EnemyFighter;
        var win = winner == Sides.Player ? p : e;
        var lose = winner == Sides.Player ? e : p;
        if (p != null)
            foreach (var mark in roundEndPoints)
            {
                if (mark == null || mark.transform.ChildCount < 2) continue;
                if (Vector3.Distance(p.transform.position, mark.transform.position) >= 1.5f) continue;
                var loserMark = mark.transform.GetChild(0); var winnerMark = mark.transform.GetChild(1);
                if (win != null) { win.transform.position = winnerMark.position; win.transform.rotation = winnerMark.rotation; }
                if (lose != null) { lose.transform.position = loserMark.position; lose.transform.rotation = loserMark.rotation; }
            }
        winnerPerson = winner;
        SwapToDoubles();
        var pd = PlayerDouble; var ed = EnemyDouble;
        if (winner == Sides.Player)
        {
            SetController(ed, this.loser);
            SetController(pd, this.winner);
            Face(pd, ed);
        }
        else
        {
            SetController(ed, this.winner);
            SetController(pd, this.loser);
            Face(ed, pd);
        }
        lastPos = new Vector3(0.35f, 1.25f, -2.71f);
        lastRot = new Vector3(16.726f, -0.7f, -1.1136f);
        CameraGlide?.Invoke(lastPos, lastRot, roundEndCameraTime);
        isRoundEned = true;
    }

    void UpdateRoundEndScene()
    {
        if (!isRoundEned) return;
        var pd = PlayerDouble; var ed = EnemyDouble;
        if (pd == null || ed == null) return;
        if (Vector3.Distance(pd.transform.position, ed.transform.position) >= 1.0f) return;
        comboInPlay = true;
        isRoundEned = false;
        var w = winnerPerson == Sides.Player ? pd : ed;
        w.GetComponent<Animator>()?.SetBool(AnimParams.Idle, true);
        Invoke(nameof(WaitForLoser), 3f);
    }

    public void WaitForLoser()
    {
        MusicStopRequested?.Invoke();
        var pd = PlayerDouble; var ed = EnemyDouble;
        var w = winnerPerson == Sides.Player ? pd : ed;
        var l = winnerPerson == Sides.Player ? ed : pd;
        Face(w, l);
        w?.GetComponent<Animator>()?.SetBool(AnimParams.Win, true);
        l?.GetComponent<Animator>()?.SetBool(AnimParams.Lose, true);
        LastCounterRequested?.Invoke();
    }
}
