using System.Collections;

namespace Contrail.Engine;

/// <summary>A running timed routine. It can be stopped, and dies with the object that started it.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal readonly SceneObject? Owner;
    internal readonly Component? StartedBy;
    internal double ResumeAtGame = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;
    internal Func<bool>? Until;
    // Another routine this one waits for; held as a field, so waiting on it costs no closure.
    internal RoutineHandle? AwaitedRoutine;
    internal long ResumeFrame;

    internal RoutineHandle(IEnumerator body, SceneObject? owner, Component? startedBy)
    {
        Frames.Push(body);
        Owner = owner;
        StartedBy = startedBy;
    }

    /// <summary>False once the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine for good.</summary>
    public void Stop() => IsRunning = false;
}
