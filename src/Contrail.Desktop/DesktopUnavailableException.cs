namespace Contrail.Desktop;

/// <summary>The window (or its GL context) could not be opened; the message says why, in one line.</summary>
public sealed class DesktopUnavailableException(string message) : Exception(message);
