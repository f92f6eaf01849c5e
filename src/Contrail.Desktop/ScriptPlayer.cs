using System.Globalization;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>
/// Plays an input script into a runtime, before each frame. Waits count real seconds of the run, so a script goes on
/// while the game is paused. Waits laid end to end (with only keys and axes between them) keep their stated times
/// end to end: each starts when the one before was due to end, not at the later frame that ended it, so a long key
/// script does not drift by the part of a frame each wait overshoots; a wait still lasts at least one frame, so a
/// key it holds is seen. Each pointer command takes a frame of its own (the UI must see the press before the
/// release); a click presses a widget's centre and releases it a frame later, through the same pointer path a
/// player's finger takes. <c>wait for NAME</c> holds the script until the widget is shown and a press on its centre
/// would reach it (no panel or overlay over it, interactable, in the same place two frames running), and stops the
/// run with the line's number when that has not happened within its limit. Once the script has touched the pointer
/// or a key it keeps them, so the real mouse and keyboard of a window cannot undo what it did.
/// </summary>
public sealed class ScriptPlayer : IFrameDriver
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly List<string> _heldKeys = new();
    private int _next;
    private double _clock;
    private long _frames;
    private double _waitUntil;
    private long _waitStartFrame = -1;
    private bool _afterWait;
    private bool _ownsPointer;
    private Vector2 _pointer;
    private bool _pointerHeld;
    private bool _releaseClick;
    private ScriptCommand? _waitingFor;
    private double _waitForUntil;
    private Vector2? _lastSeenAt;

    public ScriptPlayer(InputScript script, bool endWhenDone = false)
    {
        _commands = script.Commands;
        EndWhenDone = endWhenDone;
    }

    /// <summary>The script's gamepad; a window plays it into its own input (set <see cref="PadStandIn.PlayedByWindow"/>).</summary>
    public PadStandIn Pad { get; } = new();

    private bool _padUsed;

    /// <summary>End the run once the last command ran (headless runs with no time limit).</summary>
    public bool EndWhenDone { get; }

    /// <summary>Every command has run.</summary>
    public bool Done => _next >= _commands.Count && _waitingFor == null && !_releaseClick;

    /// <summary>The script said quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The line that stopped the run, if one did.</summary>
    public ScriptException? Error { get; private set; }

    public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
    {
        var input = runtime.Input;
        if (_ownsPointer) input.SetPointer(_pointer, _pointerHeld);
        for (int i = 0; i < _heldKeys.Count; i++) input.SetKey(_heldKeys[i], true);

        bool result = Step(runtime, input);
        // Without a window the pad goes straight in; it is read from the next frame on either way.
        if (_padUsed && !Pad.PlayedByWindow) Pad.WriteTo(input);
        _clock += realDeltaSeconds;
        _frames++;
        return result;
    }

    /// <summary>
    /// The most of a wait's overshoot the next wait makes up, seconds: a frame's worth of a slow window. A stall beyond
    /// it (a level loading) is not made up by cutting the key holds after it short.
    /// </summary>
    public const double LongestCarriedSeconds = 0.1;

    private bool Waiting => _waitUntil > _clock + 1e-9 || _waitStartFrame == _frames;

    private bool Step(Runtime runtime, Input input)
    {
        if (_releaseClick)
        {
            _releaseClick = false;
            SetPointer(input, _pointer, false);
            return true;
        }
        while (_next < _commands.Count || _waitingFor != null)
        {
            if (Waiting) return true;
            if (_waitingFor is { } waiting)
            {
                if (!WidgetSettled(runtime, waiting.Name, out string why))
                {
                    if (_clock + 1e-9 < _waitForUntil) return true;
                    return Fail(waiting.Line, $"wait for: {QuotedText.Quote(waiting.Name)} was not shown and clickable within {waiting.Value.ToString("0.###", CultureInfo.InvariantCulture)} s ({why})");
                }
                _waitingFor = null;
                continue;
            }
            var cmd = _commands[_next++];
            switch (cmd.Kind)
            {
                case ScriptCommandKind.Wait:
                    _waitUntil = (_afterWait ? Math.Max(_waitUntil, _clock - LongestCarriedSeconds) : _clock) + cmd.Value;
                    // Any wait but "wait 0" lasts a frame at least, so the keys it holds reach the game.
                    _waitStartFrame = cmd.Value > 0f ? _frames : -1;
                    _afterWait = true;
                    break;
                case ScriptCommandKind.WaitFor:
                    _afterWait = false;
                    _waitingFor = cmd;
                    _waitForUntil = _clock + cmd.Value;
                    _lastSeenAt = null;
                    break;
                case ScriptCommandKind.Press:
                case ScriptCommandKind.Drag:
                    // A pointer command takes a frame of its own; a wait after it starts from that frame.
                    _afterWait = false;
                    SetPointer(input, ToScreen(input, cmd.Point), true);
                    return true;
                case ScriptCommandKind.Release:
                    _afterWait = false;
                    SetPointer(input, _pointer, false);
                    return true;
                case ScriptCommandKind.Click:
                    _afterWait = false;
                    if (!TryFindWidget(runtime, cmd.Name, out Vector2 at, out string problem))
                        return Fail(cmd.Line, "click: " + problem);
                    SetPointer(input, at, true);
                    _releaseClick = true;
                    return true;
                case ScriptCommandKind.KeyDown:
                    if (!_heldKeys.Contains(cmd.Name, StringComparer.OrdinalIgnoreCase)) _heldKeys.Add(cmd.Name);
                    input.SetKey(cmd.Name, true);
                    break;
                case ScriptCommandKind.KeyUp:
                    _heldKeys.RemoveAll(k => string.Equals(k, cmd.Name, StringComparison.OrdinalIgnoreCase));
                    input.SetKey(cmd.Name, false);
                    break;
                case ScriptCommandKind.Axis:
                    input.SetAxis(cmd.Name, cmd.Value);
                    break;
                case ScriptCommandKind.PadConnect:
                case ScriptCommandKind.PadDisconnect:
                    Pad.SetConnected(cmd.Kind == ScriptCommandKind.PadConnect);
                    _padUsed = true;
                    break;
                case ScriptCommandKind.PadDown:
                case ScriptCommandKind.PadUp:
                    Pad.SetButton(cmd.Name, cmd.Kind == ScriptCommandKind.PadDown);
                    _padUsed = true;
                    break;
                case ScriptCommandKind.PadAxis:
                    Pad.SetAxis(cmd.Name, cmd.Value);
                    _padUsed = true;
                    break;
                case ScriptCommandKind.Quit:
                    QuitRequested = true;
                    return false;
            }
        }
        if (!EndWhenDone || Waiting) return true;
        // The last command gets one frame to take effect before the run ends.
        if (_finishedFrameRun) return false;
        _finishedFrameRun = true;
        return true;
    }

    private bool _finishedFrameRun;

    /// <summary>Clickable now, and at the same point as the frame before (a panel still sliding in is not there yet).</summary>
    private bool WidgetSettled(Runtime runtime, string name, out string problem)
    {
        if (!IsWidgetClickable(runtime, name, out Vector2 at, out problem))
        {
            _lastSeenAt = null;
            return false;
        }
        bool still = _lastSeenAt is { } before && Vector2.Distance(before, at) < 0.5f;
        _lastSeenAt = at;
        if (!still) problem = $"{QuotedText.Quote(name)} is still moving";
        return still;
    }

    /// <summary>
    /// True when a press at the widget's centre would reach it: it is shown on a canvas, the topmost thing under its
    /// centre is the widget or part of it (for a label or picture, which takes no press: nothing, or what it sits on),
    /// and (for a button, switch or slider) it takes input.
    /// </summary>
    public static bool IsWidgetClickable(Runtime runtime, string name, out Vector2 screenPoint, out string problem)
    {
        if (!TryFindWidget(runtime, name, out screenPoint, out problem)) return false;
        var obj = runtime.Find(name)!;
        var hit = runtime.Ui.Raycast(screenPoint)?.Object;
        // A label or a picture takes no press of its own: it counts once nothing but what it sits on is under its centre.
        bool passive = !HasRaycastTarget(obj);
        if (passive ? hit != null && !IsSelfOrBelow(obj, hit) : hit == null || !IsSelfOrBelow(hit, obj))
        {
            problem = hit == null
                ? $"nothing under the centre of {QuotedText.Quote(name)} takes a press"
                : $"{QuotedText.Quote(name)} is covered by {QuotedText.Quote(hit.Name)}";
            return false;
        }
        if (obj.GetComponent<UiSelectable>() is { } selectable && !selectable.IsInteractable())
        {
            problem = $"{QuotedText.Quote(name)} does not take input now";
            return false;
        }
        return true;
    }

    private static bool HasRaycastTarget(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        foreach (var c in obj.Components)
        {
            if (c is UiGraphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return true;
        }
        foreach (var child in obj.Transform.Children)
        {
            if (HasRaycastTarget(child.Object)) return true;
        }
        return false;
    }

    private static bool IsSelfOrBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.Object == ancestor) return true;
        }
        return false;
    }

    private bool Fail(int line, string problem)
    {
        Error = new ScriptException(line, problem);
        return false;
    }

    private void SetPointer(Input input, Vector2 at, bool held)
    {
        _ownsPointer = true;
        _pointer = at;
        _pointerHeld = held;
        input.SetPointer(at, held);
    }

    /// <summary>A reference point (1920×1080) on the screen the runtime has now.</summary>
    public static Vector2 ToScreen(Input input, Vector2 reference) =>
        new(reference.X * input.ScreenWidth / InputScript.ReferenceSize.X, reference.Y * input.ScreenHeight / InputScript.ReferenceSize.Y);

    /// <summary>The screen centre of an active UI element found by its object's name.</summary>
    public static bool TryFindWidget(Runtime runtime, string name, out Vector2 screenPoint, out string problem)
    {
        screenPoint = default;
        var obj = runtime.Find(name);
        if (obj == null)
        {
            problem = runtime.FindIncludingInactive(name) != null
                ? $"{QuotedText.Quote(name)} is not active, so it cannot be clicked"
                : $"no object named {QuotedText.Quote(name)}";
            return false;
        }
        var rect = obj.GetComponent<RectTransform>();
        if (rect == null || rect.Canvas == null)
        {
            problem = $"{QuotedText.Quote(name)} is not a UI element on a canvas";
            return false;
        }
        var r = rect.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            problem = $"{QuotedText.Quote(name)} has no area on the screen";
            return false;
        }
        screenPoint = r.Center;
        problem = "";
        return true;
    }
}
