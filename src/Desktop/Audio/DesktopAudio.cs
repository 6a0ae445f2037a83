using Engine;

namespace Desktop.Audio;

/// <summary>The Raylib audio device; silent when no device can be opened.</summary>
public static class DesktopAudio
{
    static RaylibAudio current;

    /// <summary>Opens the device (after the window) and hooks the per-frame refill into the current world.</summary>
    public static IAudioBackend Create()
    {
        current?.Dispose();
        current = new RaylibAudio();
        World.Current?.AddSystem(new AudioPump(current));
        return current;
    }

    public static void Shutdown()
    {
        current?.Dispose();
        current = null;
    }

    /// <summary>Calls the backend's Update once per frame, after the game's own ticks.</summary>
    sealed class AudioPump : ISystem
    {
        readonly IAudioBackend audio;
        public AudioPump(IAudioBackend a) { audio = a; }
        public int Order => 1000;
        public void LateUpdate(float dt, float unscaledDt) => audio.Update();
    }
}
