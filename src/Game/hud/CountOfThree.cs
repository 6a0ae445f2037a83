using System.Collections;
using Engine;
using Game.foundation;
using Game.match;

namespace Game.hud;

/// <summary>The referee's count at the end of a match: big "1", "2", "3" with a beep each, then the win or
/// lose stinger of the combo controller by <see cref="ComboManager.winnerPerson"/>. It runs when the combo
/// controller asks for the count (its <see cref="ComboManager.LastCounterRequested"/>).</summary>
public class CountOfThree : Component
{
    /// <summary>The big number; its object is shown only while counting.</summary>
    public UiText label;
    /// <summary>One beep per number (the last one is reused when fewer are given).</summary>
    public AudioClip[] beeps = System.Array.Empty<AudioClip>();
    /// <summary>Seconds between the numbers.</summary>
    public float interval = 0.8f;
    /// <summary>How long the "3" stays up after the stinger starts.</summary>
    public float hold = 1.2f;

    ComboManager listeningTo;
    public bool IsCounting { get; private set; }

    public override void Start()
    {
        label?.gameObject.SetActive(false);
        Listen();
    }

    public override void Update() => Listen();

    void Listen()
    {
        var cm = ComboManager.cm_Instance;
        if (!Alive(cm) || cm == listeningTo) return;
        if (Alive(listeningTo)) listeningTo.LastCounterRequested -= LastCounter;
        listeningTo = cm;
        cm.LastCounterRequested += LastCounter;
    }

    public override void OnDestroy()
    {
        if (Alive(listeningTo)) listeningTo.LastCounterRequested -= LastCounter;
    }

    /// <summary>Counts to three, then plays the win or lose stinger.</summary>
    public void LastCounter()
    {
        if (IsCounting) return;
        StartCoroutine(Count());
    }

    IEnumerator Count()
    {
        IsCounting = true;
        bool sound = AudioPrefs.SoundOn;
        for (int i = 1; i <= 3; i++)
        {
            if (label != null) { label.text = i.ToString(); label.gameObject.SetActive(true); }
            if (sound && beeps.Length > 0 && beeps[Math.Min(i - 1, beeps.Length - 1)] is { } beep)
                AudioSource.PlayClipAtPoint(beep, transform.position, 1f);
            yield return new WaitForSeconds(interval);
        }
        var cm = ComboManager.cm_Instance;
        if (Alive(cm) && sound)
        {
            var stinger = cm.winnerPerson == Sides.Player ? cm.youWin : cm.youLoose;
            if (stinger != null) AudioSource.PlayClipAtPoint(stinger, transform.position, 1f);
        }
        yield return new WaitForSeconds(hold);
        label?.gameObject.SetActive(false);
        IsCounting = false;
    }
}
