using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using EngineInput = Contrail.Engine.Input;

namespace Contrail.Desktop;

/// <summary>
/// A gamepad that is not there: a script's or a test's pad. In a window it goes through the window library's own
/// input state (its automation events: connect, button, axis), played every frame just before the frame's input
/// is read, so the game reads it exactly as it reads a pad plugged in, mapping, rest values and all. Without a window it
/// is written straight into the engine's input. Axes are named as the engine reads them (y up, triggers from 0
/// released to 1 pulled); buttons by their engine names ("A", "Start", "DPadLeft"…).
/// </summary>
public sealed class PadStandIn
{
    // The window library's automation event types (its own numbering).
    private const uint GamepadConnect = 9, GamepadButtonUp = 11, GamepadButtonDown = 12, GamepadAxisMotion = 13;

    /// <summary>The axis names a script may set.</summary>
    public static readonly ImmutableArray<string> AxisNames = ["LeftX", "LeftY", "RightX", "RightY", "LeftTrigger", "RightTrigger"];

    private readonly float[] _axes = new float[AxisNames.Length];
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _released = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Whether the pad is plugged in (the first command that touches it plugs it in).</summary>
    public bool Connected { get; private set; }

    /// <summary>Set by a window that plays the pad itself; until then the pad is written into the engine directly.</summary>
    public bool PlayedByWindow { get; internal set; }

    /// <summary>The button names a script may press: the ones the window reads.</summary>
    public static IEnumerable<string> ButtonNames => DesktopInput.PadButtonNames;

    /// <summary>Plugs the pad in, or pulls it out (every button let go, every axis at rest).</summary>
    public void SetConnected(bool connected)
    {
        Connected = connected;
        if (connected) return;
        _released.UnionWith(_held);
        _held.Clear();
        Array.Clear(_axes);
    }

    /// <summary>Holds or lets go of a button; plugs the pad in.</summary>
    public void SetButton(string name, bool down)
    {
        Connected = true;
        if (down)
        {
            _held.Add(name);
            _released.Remove(name);
        }
        else if (_held.Remove(name))
        {
            _released.Add(name);
        }
    }

    /// <summary>Moves an axis (sticks from −1 to 1, y up; triggers from 0 to 1); plugs the pad in.</summary>
    public void SetAxis(string name, float value)
    {
        int i = IndexOfAxis(name);
        if (i < 0) throw new ArgumentException($"no pad axis named '{name}'", nameof(name));
        Connected = true;
        _axes[i] = value;
    }

    /// <summary>Whether <paramref name="name"/> is one of <see cref="AxisNames"/> (case ignored).</summary>
    public static int IndexOfAxis(string name)
    {
        for (int i = 0; i < AxisNames.Length; i++) if (string.Equals(AxisNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Into the window library's input state, as a pad plugged in would be (called before each frame's read).</summary>
    internal void Play()
    {
        if (!Connected)
        {
            foreach (var name in _released) Send(GamepadButtonUp, 0, (int)DesktopInput.PadButtonOf(name));
            _released.Clear();
            return;
        }
        Send(GamepadConnect, 0);
        for (int i = 0; i < _axes.Length; i++)
        {
            // The library's y grows downwards and its triggers travel from -1 to 1.
            float v = i switch { 1 or 3 => -_axes[i], 4 or 5 => _axes[i] * 2f - 1f, _ => _axes[i] };
            Send(GamepadAxisMotion, 0, (int)(GamepadAxis.LeftX + i), (int)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        }
        foreach (var name in _held) Send(GamepadButtonDown, 0, (int)DesktopInput.PadButtonOf(name));
        foreach (var name in _released) Send(GamepadButtonUp, 0, (int)DesktopInput.PadButtonOf(name));
        _released.Clear();
    }

    /// <summary>Straight into the engine's input, where no window reads a pad.</summary>
    internal void WriteTo(EngineInput input)
    {
        input.SetGamepad(Connected, new Vector2(_axes[0], _axes[1]), new Vector2(_axes[2], _axes[3]));
        input.SetTriggers(_axes[4], _axes[5]);
        foreach (var name in _held) DesktopInput.WritePadButton(input, name, true);
        foreach (var name in _released) DesktopInput.WritePadButton(input, name, false);
        _released.Clear();
    }

    private static unsafe void Send(uint type, int p0, int p1 = 0, int p2 = 0)
    {
        var e = new AutomationEvent { Frame = 0, Type = type };
        e.Params[0] = p0;
        e.Params[1] = p1;
        e.Params[2] = p2;
        Raylib.PlayAutomationEvent(e);
    }
}
