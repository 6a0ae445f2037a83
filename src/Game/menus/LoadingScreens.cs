using Engine;
using Game.ambient;
using Game.foundation;

namespace Game.menus;

/// <summary>The loading screen before a match (the scene "Loading"): a bar that fills in 4 s and the match
/// after 6 s, whatever the bar shows.</summary>
public sealed class MainMenu : Component
{
    public UiText LoadingText;
    public GameObject loadingSign;
    public UiImage fillImage;
    public GameObject music;
    public GameObject sound;
    public GameObject _Music;
    public GameObject mainSound;
    public const float Wait = 6f;

    public override void Start()
    {
        Time.timeScale = 1f;
        Invoke(nameof(LoadNext), Wait);
        mainSound = MainMenuSound.Attach(_Music);
        SoundSwitch.Apply(sound);
    }

    public override void Update()
    {
        if (fillImage != null) fillImage.fillAmount += SplashScreen.FillPerSecond * Time.deltaTime;
    }

    public void LoadNext() => SceneManager.LoadScene(SceneNames.GamePlay);
}

/// <summary>A generic loader: opens <see cref="nextSceneName"/> after 6 s.</summary>
public sealed class LoadLevel : Component
{
    public string nextSceneName;

    public override void Start()
    {
        // same reason as the splash: the wait is in game time
        Time.timeScale = 1f;
        StartCoroutine(Load());
    }

    System.Collections.IEnumerator Load()
    {
        yield return new WaitForSeconds(MainMenu.Wait);
        if (string.IsNullOrEmpty(nextSceneName)) { Log.Error("loader has no scene to open"); yield break; }
        SceneManager.LoadScene(nextSceneName);
    }
}

/// <summary>The screens' button sound player follows "Sound".</summary>
public static class SoundSwitch
{
    public static void Apply(GameObject soundObject)
    {
        var src = soundObject?.GetComponent<AudioSource>();
        if (src != null) src.enabled = AudioPrefs.SoundOn;
    }

    /// <summary>A button click, when sound is on.</summary>
    public static void Click(GameObject soundObject)
    {
        var src = soundObject?.GetComponent<AudioSource>();
        if (src != null && src.isActiveAndEnabled && src.clip != null) src.PlayOneShot(src.clip);
    }
}
