namespace Brevallo.Engine;

/// <summary>
/// What one engine holds by type: the game's single-instance managers and the engine's own per-engine parts
/// (the UI registry, the crowd of agents). Each engine has its own, so several engines run side by side on
/// different threads, and a second engine on the same thread starts empty.
/// </summary>
public sealed class EngineServices
{
    static int _slotCount;

    /// <summary>One array index per service type, handed out once per process.</summary>
    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    object?[] _slots = new object?[16];

    /// <summary>The services of the engine running on this thread; null when none runs.</summary>
    public static EngineServices? Current => Engine.CurrentOrNull?.Services;

    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < _slots.Length ? (T?)_slots[i] : null;
    }

    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
    }

    /// <summary>The service of that type, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } existing) return existing;
        var made = create();
        Set(made);
        return made;
    }
}
