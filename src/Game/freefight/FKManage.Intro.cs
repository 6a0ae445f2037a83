/*
 * Runs the pre-fight sequence from flags that the per-frame update polls. StartCine steps through
 * three camera poses, with each ShowCam flag unlocking the next step. StartFriendly steers the
 * fighters' left hands through their IKControl until Fistbumped latches. SetupName fills the HUD
 * labels once, after MatchStarted and the nameTimer countdown, and AppliedName then stops further
 * calls.
 */
using System.Numerics;
using System.Text;
using Engine;
using Game.cameras;
using Game.foundation;
using Game.match;

namespace Game.freefight;

// The opening: the two portrait shots, the fist bump and the fighters' name labels.
public partial class FKManage
{
    // ---- intro shots ----

    public void StartCine()
    {
        if (!MatchStarted) return;
        if (!ShowCam1) Show1();
        else if (!ShowCam2) Invoke(nameof(Show2), 3f);
        else
        {
            // Each frame spent waiting asks for Show2 again, so requests still pending must be
            // dropped here; a late one would pull the camera back to the enemy during the next
            // shot.
            CancelInvoke(nameof(Show2));
            if (!ShowCam3) Invoke(nameof(Show3), 3f);
            else CancelInvoke(nameof(Show3));
        }
    }

    public void Show1()
    {
        PlaceCamera(PlayerStats?.CineTracker);
        // Set even when no pose was found, so a missing tracker cannot stall the sequence.
        ShowCam1 = true;
        GameScreenUI?.SetActive(false);
        // The narrow view lasts through Show2 as well; Show3 widens it to 45.
        SetFieldOfView(35f);
    }

    public void Show2()
    {
        PlaceCamera(EnemyStats?.CineTracker);
        ShowCam2 = true;
    }

    public void Show3()
    {
        PlaceCamera(CameraScript?.MainCamHolder);
        ShowCam3 = true;
        GameScreenUI?.SetActive(true);
        SetFieldOfView(45f);
    }

    void PlaceCamera(Transform pose)
    {
        var cam = CameraScript?.GameCamera;
        if (cam == null || pose == null) return;
        cam.position = pose.position;
        cam.rotation = pose.rotation;
    }

    static void SetFieldOfView(float fov)
    {
        var cam = Camera.main;
        if (cam != null) cam.fieldOfView = fov;
    }

    // ---- fist-bump opening ----

    public void StartFriendly()
    {
        if (!RoundStarted || !FriendlyStart) return;
        var e = EnemyStats;
        var p = PlayerStats;
        if (e == null || p == null) return;
        var pik = p.GetComponent<IKControl>();
        var eik = e.GetComponent<IKControl>();
        if (Fistbumped)
        {
            // Clearing the targets waits for the frame after the latch, and repeats on later
            // frames while the round is on.
            if (pik != null) pik.leftHandObj = null;
            if (eik != null) eik.leftHandObj = null;
            return;
        }
        // Squared distances spare a root: with BumpDistance 1.5 the bump counts at 2.25 or less.
        if (Vector3.DistanceSquared(LocalPlayer.position, Enemy.position) <= BumpDistance * BumpDistance)
        {
            Fistbumped = true;
            return;
        }
        if (pik != null) pik.leftHandObj = fistTarget1;
        if (eik != null) eik.leftHandObj = fistTarget2;
        // An attack by either side also ends the greeting, so the hands are released without
        // contact.
        if (p.Punch || p.Kick || e.Punch || e.Kick) Fistbumped = true;
    }

    // ---- name labels ----

    /// <summary>What the player's labels show: the chosen wrestler's name when the scene gave one.</summary>
    string ShownPlayerName => !OnlineReward && !string.IsNullOrEmpty(PlayerDisplayName) ? PlayerDisplayName : Player1Name;

    public void SetupName()
    {
        if (OnlineReward)
        {
            Player1Name = LocalPlayer?.gameObject.name;
            Player2Name = Enemy?.gameObject.name;
        }
        string shown1 = ShownPlayerName;
        string p1 = Spread(shown1), p2 = Spread(Player2Name);
        // Added after spacing, so the suffix stays compact: "Bo" ends up as "B O (AI)".
        if (LocalPlayer?.gameObject.GetComponent<AIControlInput>() != null) p1 += "(AI)";
        if (Enemy?.gameObject.GetComponent<AIControlInput>() != null) p2 += "(AI)";
        if (Player1NameUI != null) Player1NameUI.text = p1.ToUpperInvariant();
        if (Player2NameUI != null) Player2NameUI.text = p2.ToUpperInvariant();
        if (Player1NameUI2 != null) Player1NameUI2.text = (shown1 ?? "").ToUpperInvariant();
        if (Player2NameUI2 != null) Player2NameUI2.text = (Player2Name ?? "").ToUpperInvariant();
        AppliedName = true;
    }

    /// <summary>Every character followed by one space: "Bo" becomes "B o ".</summary>
    public static string Spread(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length * 2);
        foreach (char c in name) sb.Append(c).Append(' ');
        return sb.ToString();
    }
}
