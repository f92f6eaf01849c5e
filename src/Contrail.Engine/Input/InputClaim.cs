namespace Contrail.Engine;

/// <summary>
/// The player's input taken by one screen that covers everything (see <see cref="Input.Claim"/>). Its holder reads
/// key and button presses through it; everyone else reads idle input until the frame after it is released.
/// </summary>
public sealed class InputClaim
{
    private readonly Input _input;

    internal InputClaim(Input input) => _input = input;

    /// <summary>True until <see cref="Release"/> (or a later claim takes over).</summary>
    public bool IsLive => _input.IsLive(this);

    /// <summary>True on the frame the named key went down, while the claim is live.</summary>
    public bool GetKeyDown(string name) => IsLive && _input.RawKeyDown(name);

    /// <summary>True on the frame the named gamepad button went down, while the claim is live.</summary>
    public bool GetButtonDown(string name) => IsLive && _input.RawButtonDown(name);

    /// <summary>
    /// The name of a key that went down this frame (the first the host reported), or null; while the claim is live.
    /// A screen that asks the player for a key reads it here.
    /// </summary>
    public string? KeyPressed => IsLive ? _input.FirstPressed(keys: true) : null;

    /// <summary>
    /// The name of a gamepad button that went down this frame, or null; while the claim is live. Named buttons of
    /// other devices ("mouse:Right") and the prefixed spellings ("pad:A") are left out.
    /// </summary>
    public string? ButtonPressed => IsLive ? _input.FirstPressed(keys: false) : null;

    /// <summary>Gives the input back from the next frame on; the rest of this frame stays idle for everyone else.</summary>
    public void Release() => _input.Release(this);
}
