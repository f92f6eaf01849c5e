namespace Contrail.Testing;

/// <summary>A test that needs a display: skipped, with the reason, where there is none (never under CI).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestEnvironment.NoDisplayReason is { } why && !TestEnvironment.InCi) Skip = why;
    }
}
