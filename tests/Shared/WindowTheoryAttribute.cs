namespace Contrail.Testing;

/// <summary>A table of cases that needs a display: skipped, with the reason, where there is none (never under CI).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestEnvironment.NoDisplayReason is { } why && !TestEnvironment.InCi) Skip = why;
    }
}
