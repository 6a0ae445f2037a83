using Engine;
using Game.foundation;

namespace Game.ambient;

/// <summary>Plays one clip of <see cref="MusicList"/>, drawn at random, on its own audio source, when
/// "Music" is on.</summary>
public sealed class MusicMan : Component
{
    public List<AudioClip> MusicList = new();
    public int ID;
    AudioSource source;
    bool drawn;

    public override void Awake()
    {
        source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        Draw();
    }

    /// <summary>The clip is cosmetic: it draws from its own stream, never from the match's.</summary>
    void Draw()
    {
        if (drawn || MusicList.Count == 0) return;
        ID = Rng.Cosmetic(RandomStreams.Music).Range(0, MusicList.Count);
        drawn = true;
    }

    public override void Start()
    {
        Draw(); // the scene may fill the list after creation
        if (MusicList.Count == 0) return;
        source.clip = MusicList[ID];
        source.loop = true;
        source.isMusic = true;
        source.enabled = AudioPrefs.MusicOn;
        source.Play();
    }
}
