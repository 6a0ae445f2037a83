using Engine;

namespace Game.ambient;

/// <summary>Plays one clip of <see cref="MusicList"/>, drawn at creation, on its own audio source.</summary>
public sealed class MusicMan : Component
{
    public List<AudioClip> MusicList = new();
    public int ID;
    AudioSource source;

    public override void Awake()
    {
        source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        // music is a cosmetic: its draw comes from its own stream (seeded by the run), never the gameplay one
        ID = MusicList.Count > 0 ? Rng.Cosmetic(RandomStreams.Music).Range(0, MusicList.Count) : 0;
    }

    public override void Start()
    {
        if (MusicList.Count == 0) return;
        source.clip = MusicList[ID];
        source.loop = true;
        source.isMusic = true;
        source.Play();
    }
}
