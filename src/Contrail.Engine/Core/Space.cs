namespace Contrail.Engine;

/// <summary>Which axes a rotation is about: the object's own or the world's.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,
    /// <summary>The world's axes.</summary>
    World,
}
