namespace Contrail.Engine;

public sealed partial class Runtime
{
    // The runtime that static game names resolve against. It flows with the execution context, so a test's
    // runtime stays its own even when tests run side by side or an async test resumes on another thread.
    private static readonly AsyncLocal<Runtime?> CurrentSlot = new();

    private readonly Dictionary<Type, object> _state = new();

    /// <summary>
    /// The runtime most recently created, made current or stepped on this flow of execution; null when none is,
    /// or once it was disposed. Game code that keeps process-looking statics resolves them through this.
    /// </summary>
    public static Runtime? Current => CurrentSlot.Value;

    /// <summary>Makes this runtime the one <see cref="Current"/> names (a host with several runtimes calls it).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(CurrentSlot.Value, this)) CurrentSlot.Value = this;
    }

    /// <summary>Per-runtime state of a type the game defines, made with its default constructor on first use.</summary>
    public T State<T>() where T : class, new()
    {
        if (_state.TryGetValue(typeof(T), out object? existing)) return (T)existing;
        var made = new T();
        _state[typeof(T)] = made;
        return made;
    }

    private void LeaveCurrent()
    {
        if (ReferenceEquals(CurrentSlot.Value, this)) CurrentSlot.Value = null;
    }
}
