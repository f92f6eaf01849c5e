using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>Hands the window the pictures the immediate-mode pass produced this frame (the game's screen radar).</summary>
public interface IImmediatePictures
{
    /// <summary>Adds this frame's pictures, bottom to top; called right after the runtime's immediate-mode pass.</summary>
    void Collect(Runtime runtime, List<ImmediatePicture> into);
}
