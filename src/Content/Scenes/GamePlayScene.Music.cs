using Content.Audio;
using Engine;
using Game.ambient;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The match's ambient part: the match tune on its music source, the platform back action to the
    /// first scene, and the cursor hidden while the keyboard controls play.</summary>
    public static GameObject Ambient(World w)
    {
        w.MakeCurrent();
        var go = new GameObject("Match Music");
        go.AddComponent<AudioSource>().volume = 0.45f;
        go.AddComponent<MusicMan>().MusicList.Add(SoundBank.MatchMusic);
        go.AddComponent<ExitOut>();
        go.AddComponent<MouseLock>();
        return go;
    }
}
