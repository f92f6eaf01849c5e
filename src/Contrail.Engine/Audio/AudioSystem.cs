namespace Contrail.Engine;

/// <summary>Placeholder until the audio model lands.</summary>
public sealed class AudioSystem
{
    public void Tick(float realDeltaSeconds) { }
}
