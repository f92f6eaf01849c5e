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

    /// <summary>Gives the input back from the next frame on; the rest of this frame stays idle for everyone else.</summary>
    public void Release() => _input.Release(this);
}
