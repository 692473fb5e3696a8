/*
 * Links a caller's count getter and change delegate to the ValueDisplay beside it; the caller
 * passes the same delegate to Unsubscribe when done.
 */
using Engine.Core;
using Engine.UI;

/// <summary>Drives the value display of its object from any count source and change notification handed to it.</summary>
public sealed class TextCounter : Component
{
    [Engine.Content.DontSerialize] public ValueDisplay? textProgressor;

    public Func<int>? GetCount { get; private set; }

    private Action<int>? _handler;

    protected override void Awake() => textProgressor = GetComponent<ValueDisplay>();

    public void Initialize(Func<int> countGetter, ref Action<int>? updateAction)
    {
        GetCount = countGetter;
        // Kept in a field so Unsubscribe removes this very delegate; the check ignores changes
        // raised after the component is gone.
        _handler = value => { if (this.Exists()) Refresh(value); };
        updateAction += _handler;
        Refresh(countGetter());
    }

    public void Refresh(int value)
    {
        // Looked up again here because a call may come before Awake has run.
        if (!textProgressor.Exists()) textProgressor = GetComponent<ValueDisplay>();
        textProgressor?.SetValue(value);
    }

    public void FirstRefresh(int value)
    {
        if (!textProgressor.Exists()) textProgressor = GetComponent<ValueDisplay>();
        textProgressor?.SetValueImmediately(value);
    }

    /// <summary>
    /// Does nothing before Initialize, as removing a null handler leaves the delegate unchanged.
    /// </summary>
    public void Unsubscribe(ref Action<int>? updateAction) => updateAction -= _handler;
}
