namespace Contrail.Game;

/// <summary>The teaching steps of the training levels.</summary>
public enum Tutorial
{
    None = 0,
    Slider = 1,
    JoystickUp = 2,
    JoystickDown = 3,
    JoystickLeftRight = 4,
    DragToMove = 5,
    Landing = 6,
    SpeedBooster2x = 7,
    SpeedBooster1x = 8,
    SliderUpToDown = 9,
}
