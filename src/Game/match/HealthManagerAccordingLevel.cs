using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>The tuning of the current match, chosen by level: the enemy's attack pause, combo damage and
/// the level's coin reward. Others read it from <see cref="h_Instance"/> each time.</summary>
public class HealthManagerAccordingLevel : Component
{
    static readonly Shared<HealthManagerAccordingLevel> instance = new("HealthManagerAccordingLevel.h_Instance");
    public static HealthManagerAccordingLevel h_Instance { get => instance.Value; set => instance.Value = value; }

    public float delayTime = 3f;
    public float comboPowerLess = 6f;
    public float hammerPowerLess = 6f;
    public float chairPowerLess = 5f;
    public int coins = 300;

    /// <summary>One row per level (0-based): enemy pause in seconds, combo damage, coins.</summary>
    public static readonly (float delayTime, float comboPowerLess, int coins)[] LevelTable =
    {
        (3.0f, 6f, 300), (2.8f, 6f, 350), (3.0f, 6f, 400), (2.6f, 6f, 450), (3.0f, 6f, 500),
        (2.3f, 4f, 550), (3.0f, 4f, 600), (2.8f, 4f, 650), (3.0f, 4f, 700), (2.6f, 4f, 750),
        (3.0f, 5f, 800), (2.3f, 6f, 850), (3.0f, 5f, 900), (2.8f, 6f, 950), (3.0f, 5f, 1000),
        (2.6f, 6f, 1050), (3.0f, 5f, 1100), (2.3f, 6f, 1150), (3.0f, 5f, 1200), (2.8f, 6f, 1250),
        (2.6f, 5f, 1300), (3.0f, 6f, 1350), (2.3f, 5f, 1400), (3.0f, 6f, 1450), (2.8f, 5f, 1500),
    };

    public override void Start()
    {
        if (!Alive(h_Instance)) h_Instance = this;
        chairPowerLess = 5f;
        if (Prefs.GetInt(PrefKeys.Mode) != 1) return;
        int n = Prefs.GetInt(PrefKeys.E_LevelNumber);
        if (n < 0 || n >= LevelTable.Length) return;
        (delayTime, comboPowerLess, coins) = LevelTable[n];
    }
}
