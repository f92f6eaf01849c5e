using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The platform's bridge to native classes: a class is opened by name and its static operations are called by
/// name, without arguments. The desktop platform carries one native class, <see cref="ANRSupervisor"/>. An
/// unknown class or operation, or an operation that fails, is answered with a log line, never an exception.
/// </summary>
public sealed class NativeBridge
{
    private readonly Dictionary<string, Dictionary<string, Action>> _classes = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;

    public NativeBridge(Runtime runtime)
    {
        _runtime = runtime;
        Register(ANRSupervisor.ClassName, "create", () =>
        {
            Supervisor ??= new ANRSupervisor(_runtime.Log, _runtime.Options.DataDirectory, WatchdogStallSeconds);
        });
        Register(ANRSupervisor.ClassName, "start", () =>
        {
            if (Supervisor == null) _runtime.Log.Warn("ANRSupervisor.start before create: nothing to start.");
            else Supervisor.Start();
        });
    }

    /// <summary>The current runtime's bridge, made on first use.</summary>
    public static NativeBridge Current
    {
        get
        {
            var state = GameState.Current;
            return state.Bridge ??= new NativeBridge(Runtime.Current ?? throw new InvalidOperationException("The native bridge needs a running game."));
        }
    }

    /// <summary>Seconds without a finished frame before the watchdog reports a hang (read when it is created).</summary>
    public float WatchdogStallSeconds { get; set; } = ANRSupervisor.DefaultStallSeconds;

    /// <summary>The watchdog, once "create" was called.</summary>
    public ANRSupervisor? Supervisor { get; private set; }

    /// <summary>
    /// Hands the bridge a watchdog the program started before the game (it watches from the process's start, the
    /// reading of the save included): "create" and "start" then find it made and running.
    /// </summary>
    public void Adopt(ANRSupervisor supervisor)
    {
        ArgumentNullException.ThrowIfNull(supervisor);
        Supervisor ??= supervisor;
    }

    /// <summary>Adds a static operation of a native class.</summary>
    public void Register(string className, string operation, Action call)
    {
        if (!_classes.TryGetValue(className, out var ops)) _classes[className] = ops = new Dictionary<string, Action>(StringComparer.Ordinal);
        ops[operation] = call;
    }

    /// <summary>Calls a static operation of a native class; returns whether it ran.</summary>
    public bool CallStatic(string className, string operation)
    {
        if (!_classes.TryGetValue(className, out var ops))
        {
            _runtime.Log.Warn($"Native class \"{className}\" is not on this platform; \"{operation}\" skipped.");
            return false;
        }
        if (!ops.TryGetValue(operation, out var call))
        {
            _runtime.Log.Warn($"Native class \"{className}\" has no operation \"{operation}\".");
            return false;
        }
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            _runtime.Log.Warn($"Native call {className}.{operation} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
