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
        // music is a cosmetic: its draw must not move the gameplay stream
        ID = MusicList.Count > 0 ? Random.Shared.Next(MusicList.Count) : 0;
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
