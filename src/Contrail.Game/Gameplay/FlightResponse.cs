namespace Contrail.Game;

/// <summary>How quickly the aircraft's pitch and bank close on where the stick points; the yaw rate is the same in both.</summary>
public enum FlightResponse
{
    /// <summary>The gentle, floaty answer the game has always had.</summary>
    Classic = 0,

    /// <summary>Pitch and bank close on the stick four times as fast.</summary>
    Sharp = 1,
}
