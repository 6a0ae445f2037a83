using Engine;
using Game.foundation;

namespace Game.ambient;

/// <summary>The menu music: one object tagged "MainMenuSound" that survives scene changes and removes
/// itself once the match scene is active. It stays active whatever "Music" says and only switches its audio
/// source, so the screens that look for it by tag always find it and never make a second one.</summary>
public sealed class MainMenuSound : Component
{
    public const string Tag = "MainMenuSound";

    public override void Start() => DontDestroyOnLoad(gameObject);

    public override void Update()
    {
        if (SceneManager.ActiveSceneName == SceneNames.GamePlay) { Destroy(gameObject); return; }
        string music = Prefs.GetString(PrefKeys.Music);
        if (music == PrefKeys.Values.On) SetAudio(gameObject, true);
        else if (music == PrefKeys.Values.Off) SetAudio(gameObject, false);
        // any other value (never written yet) keeps the audio as it is
    }

    /// <summary>Switches the audio source of <paramref name="go"/>, starting its loop when switched on.</summary>
    public static void SetAudio(GameObject go, bool on)
    {
        var src = go?.GetComponent<AudioSource>();
        if (src == null) return;
        if (src.enabled == on) { if (on && !src.isPlaying && src.clip != null) src.Play(); return; }
        src.enabled = on;
        if (on && !src.isPlaying) src.Play();
    }

    /// <summary>The menu-music object, created from <paramref name="template"/> when there is none. Returns
    /// the object found (null when one was made), as the screens only switch an object that already ran.</summary>
    public static GameObject FindOrCreate(GameObject template, out GameObject created)
    {
        created = null;
        var found = GameObject.FindWithTag(Tag);
        if (found != null) return found;
        if (template != null)
        {
            created = Instantiate(template);
            created.SetActive(true);
        }
        return null;
    }

    /// <summary>What the screens do on opening: find the menu music (or make it) and, when found, let it
    /// play exactly when "Music" is "On".</summary>
    public static GameObject Attach(GameObject template)
    {
        var found = FindOrCreate(template, out var created);
        if (found != null) SetAudio(found, AudioPrefs.MusicOn);
        return found ?? created;
    }
}
