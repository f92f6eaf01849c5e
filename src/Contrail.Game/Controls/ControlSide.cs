namespace Contrail.Game;

/// <summary>The two columns of the controls table: the keyboard's key and the pad's button.</summary>
public enum ControlSide
{
    Key,
    Pad,
}
