namespace Contrail.Game;

/// <summary>Numbers of the autopilot's landing: how low and how fast it crosses the threshold.</summary>
public static class AutopilotLanding
{
    /// <summary>Height of the aircraft's pivot above the surface on the last part of the final, metres.</summary>
    public const float FinalHeightMetres = 2.6f;
}
