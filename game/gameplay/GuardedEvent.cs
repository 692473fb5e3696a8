using Engine.Core;
using Tessel.Systems;

/// <summary>
/// The listeners of one static gameplay event. Raising calls each in subscription order; one that throws is logged
/// and the others still run. Subscribing and unsubscribing during a raise take effect from the next raise. A raise
/// allocates nothing. The listeners belong to the running engine: a level in one engine never hears another's.
/// </summary>
public sealed class GuardedEvent<T> where T : Delegate
{
    private readonly RunSlot<T[]?> _slot = new();

    private T[] Listeners { get => _slot.Value ?? []; set => _slot.Value = value; }

    public int Count => Listeners.Length;

    public void Add(T? listener)
    {
        if (listener == null) return;
        var grown = new T[Listeners.Length + 1];
        Listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        Listeners = grown;
    }

    /// <summary>Removes the last subscription equal to <paramref name="listener"/>, as C# events do.</summary>
    public void Remove(T? listener)
    {
        if (listener == null) return;
        int i = Array.LastIndexOf(Listeners, listener);
        if (i < 0) return;
        var shrunk = new T[Listeners.Length - 1];
        Array.Copy(Listeners, 0, shrunk, 0, i);
        Array.Copy(Listeners, i + 1, shrunk, i, shrunk.Length - i);
        Listeners = shrunk;
    }

    /// <summary>Calls <paramref name="call"/> for each listener with <paramref name="args"/>; pass a static lambda.</summary>
    public void Raise<TArgs>(in TArgs args, Action<T, TArgs> call)
    {
        var listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { call(listeners[i], args); }
            catch (Exception e) { Runtime.Current?.Log.Exception(e, $"a listener of {typeof(T).Name} ({listeners[i].Method.DeclaringType?.Name}.{listeners[i].Method.Name})"); }
        }
    }
}

/// <summary>Raising events without arguments.</summary>
public static class GuardedEventExtensions
{
    public static void Raise(this GuardedEvent<Action> e) => e.Raise(0, static (listener, _) => listener());
}
