using Contrail.Engine;

namespace Contrail.Game;

/// <summary>A full-screen shade with a centred box: the root is what the game switches on and off.</summary>
/// <param name="Root">The shade over the whole screen; hidden at first.</param>
/// <param name="Box">The panel's box, where its buttons go.</param>
/// <param name="Title">Its title line.</param>
/// <param name="Message">The line under the title.</param>
public sealed record PanelParts(SceneObject Root, Transform Box, UiLabel Title, UiLabel Message);
