namespace Engine.Core;

/// <summary>
/// Reusable lists for passes that may nest (a hook run by one activation switches on another object): each pass
/// rents its own list and hands it back cleared, so steady-state passes allocate nothing.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.TryPop(out var list) ? list : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
