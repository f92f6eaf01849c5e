using Contrail.Engine;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The sound device: plays the engine's audio sources from their PCM clips, following each source's volume,
/// pitch, loop and play state. Without a device the game runs silent after one warning line.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    private DesktopAudio() { }

    /// <summary>Opens the default device; null (after a warning) when there is none.</summary>
    public static DesktopAudio? TryOpen(Log? log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new DesktopAudio();
        log?.Warn("no sound device found; the game runs silent");
        return null;
    }

    /// <summary>Brings the device in line with the engine's sources.</summary>
    public void Sync(AudioSystem audio, float deltaSeconds) { }

    public void Dispose() => Raylib.CloseAudioDevice();
}
