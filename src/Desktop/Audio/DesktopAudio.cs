using Engine;

namespace Desktop.Audio;

/// <summary>The Raylib audio device; silent when no device can be opened.</summary>
public static class DesktopAudio
{
    public static IAudioBackend Create() => new RecordingAudio();
    public static void Shutdown() { }
}
