using System.Numerics;
using Engine;

namespace Game.hud;

/// <summary>Keeps the purchase picture live: one booth per picture far outside the arena, each with a camera
/// drawing into its picture. The pictured character's model is built the first time it is needed, and only
/// its camera draws, only while the complete panel shows.</summary>
public sealed class MockUpStudio : Component
{
    public UI hud;
    public Camera[] cameras = Array.Empty<Camera>();
    public UiText nameLabel;
    /// <summary>Builds picture i's model standing at the given point (set by the scene).</summary>
    public Func<int, Vector3, GameObject> buildModel;
    /// <summary>The ring name shown under picture i.</summary>
    public Func<int, string> nameOf;
    readonly Dictionary<int, GameObject> models = new();

    /// <summary>Where booth i stands: beyond every match camera's far plane.</summary>
    public static Vector3 BoothAt(int i) => new(i * 20f, 0f, 2000f);

    public override void Update()
    {
        if (!Alive(hud)) return;
        bool open = hud.winPanel != null && hud.winPanel.activeInHierarchy;
        int pick = open ? Array.IndexOf(hud.MockUpImages, hud.MockUp?.texture) : -1;
        for (int i = 0; i < cameras.Length; i++)
        {
            bool on = i == pick;
            if (on && !models.ContainsKey(i) && buildModel != null)
            {
                var m = buildModel(i, BoothAt(i));
                m?.transform.SetParent(transform, true);
                models[i] = m;
            }
            if (cameras[i] != null) cameras[i].enabled = on;
            if (models.TryGetValue(i, out var go)) go?.SetActive(on);
        }
        if (nameLabel != null && pick >= 0 && nameOf != null) nameLabel.text = nameOf(pick);
    }
}
