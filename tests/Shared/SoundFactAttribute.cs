namespace Contrail.Testing;

/// <summary>A test that needs a sound server: skipped, with the reason, where there is none (never under CI).</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (TestEnvironment.NoSoundReason is { } why && !TestEnvironment.InCi) Skip = why;
    }
}
