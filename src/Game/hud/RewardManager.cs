using Engine;
using Game.foundation;

namespace Game.hud;

/// <summary>A screen that can unlock the character it offers for a rewarded video registers this service.</summary>
public interface IRewardedCharacterUnlock { void Unlock_Rewarded_Char(); }

/// <summary>A level screen that can show a newly unlocked level at once registers this service.</summary>
public interface ILevelScreenOpening { void ReopenLevels(); }

/// <summary>Receives the rewards of the secondary ad network in a scene; <see cref="_ID"/> says what the
/// reward gives. The last one created is the one that receives.</summary>
public class RewardManager : Component
{
    public int _ID;
    public UiText coinText;
    static readonly Shared<RewardManager> instance = new("RewardManager.Instance");
    /// <summary>The reward manager of the current scene.</summary>
    public static RewardManager Instance { get => instance.Value; set => instance.Value = value; }

    public override void Awake()
    {
        Instance = this;
        if (SceneManager.ActiveSceneName != SceneNames.GamePlay && coinText != null)
            coinText.text = Prefs.GetInt(PrefKeys.coins).ToString();
    }

    public override void OnDestroy() { if (Instance == this) Instance = null; }

    public void OnEndRewardedAds()
    {
        switch (_ID)
        {
            case 0:
                Prefs.SetInt(PrefKeys.Coin, Prefs.GetInt(PrefKeys.Coin) + 500);
                WriteCoins();
                break;
            case 1:
                Screen<IRewardedCharacterUnlock>()?.Unlock_Rewarded_Char();
                break;
            case 2:
                Prefs.SetInt(PrefKeys.E_UnlockLevel, Prefs.GetInt(PrefKeys.E_UnlockLevel) + 1);
                Screen<ILevelScreenOpening>()?.ReopenLevels();
                break;
            case 3:
                WriteCoins();
                break;
        }
    }

    void WriteCoins() { if (coinText != null) coinText.text = Prefs.GetInt(PrefKeys.Coin).ToString(); }

    /// <summary>The screen of this scene that registered <typeparamref name="T"/>; none from an earlier scene.</summary>
    static T Screen<T>() where T : class
    {
        var s = World.Current.Services.Get<T>();
        if (s is Component c && !Alive(c)) return null;
        return s;
    }
}
