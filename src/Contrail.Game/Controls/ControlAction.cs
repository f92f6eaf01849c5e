namespace Contrail.Game;

/// <summary>Everything a key or a pad button does in the flight, in the menu and in the window.</summary>
public enum ControlAction
{
    StickUp,
    StickDown,
    StickLeft,
    StickRight,
    ThrottleUp,
    ThrottleDown,
    Boost1X,
    Boost2X,
    Boost3X,
    Gear,
    LandingDescent,
    WheelLeft,
    WheelRight,
    Pause,
    Look,
    FullScreen,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuPress,
    MenuBack,
}
