using System.Runtime.CompilerServices;
using Engine.Core;

namespace Tessel.Systems;

/// <summary>
/// A value that reads like a static but belongs to the running engine (<see cref="Runtime.Current"/>): a system's
/// instance, a level's flag, a static event's listeners. Two engines on two threads (tests side by side) each see
/// their own; a new engine starts from the default. With no engine running it falls back to one value of its own.
/// Reading and writing allocate nothing once the engine has held the slot.
/// </summary>
public sealed class RunSlot<T>
{
    private readonly int _index = RunSlots.NewIndex();
    private T _outside = default!;

    public T Value
    {
        get => Box(Runtime.Current) is { } box ? box.Value! : _outside;
        set
        {
            if (Box(Runtime.Current) is { } box) box.Value = value;
            else _outside = value;
        }
    }

    /// <summary>The value in <paramref name="runtime"/>, whichever engine is current.</summary>
    public T In(Runtime runtime) => Box(runtime)!.Value!;

    private StrongBox<T>? Box(Runtime? runtime) => runtime?.GetModule<RunSlots>().Box<T>(_index);
}

/// <summary>The slots of one engine; it has no frame work.</summary>
internal sealed class RunSlots : EngineModule
{
    private static int _count;
    private object?[] _boxes = new object?[Math.Max(64, _count)];
    private readonly object _gate = new();

    public static int NewIndex() => Interlocked.Increment(ref _count) - 1;

    // After everything: it has nothing to do in any phase.
    public override int Order => int.MaxValue;

    public StrongBox<T> Box<T>(int index)
    {
        var boxes = _boxes;
        if (index < boxes.Length && boxes[index] is StrongBox<T> box) return box;
        // A slot's first use in this engine; a worker hop of the same engine may be here at the same time.
        lock (_gate)
        {
            if (index >= _boxes.Length)
            {
                var grown = new object?[Math.Max(index + 1, _boxes.Length * 2)];
                _boxes.CopyTo(grown, 0);
                _boxes = grown;
            }
            if (_boxes[index] is not StrongBox<T> made) _boxes[index] = made = new StrongBox<T>();
            return made;
        }
    }
}
