using Engine.Core;
using Tessel.Systems.Debugging;
using Tessel.Systems.Resources;

namespace Utilities;

/// <summary>
/// A resource kept under its own key in the stored-settings store. The amount is never negative: every change
/// goes through one write that refuses negatives, tells the subscribers, then stores the amount.
/// </summary>
public abstract class StoredResource : Resource
{
    private int _currentValue;

    protected abstract string StoredKey { get; }

    protected abstract int DefaultValue { get; }

    private int CurrentValue
    {
        get => _currentValue;
        set
        {
            if (value < 0) return;
            _currentValue = value;
            OnResourceCountChanged?.Invoke(value);
            Runtime.Require().Store.SetInt(StoredKey, value);
        }
    }

    public override void GetSavedValue()
    {
        int saved = Runtime.Require().Store.GetInt(StoredKey, DefaultValue);
        if (saved < 0)
        {
            DebugSystem.LogWarning($"[ResourceSystem] [{StoredKey}] - the stored amount {saved} is negative; it was set to 0.");
            saved = 0;
        }
        CurrentValue = saved;
    }

    public override int GetCurrentValue() => _currentValue;

    public override void Add(int count)
    {
        if (count < 0)
        {
            DebugSystem.LogError("[ResourceSystem] [" + StoredKey + "] - Была попытка передать в метод Add отрицательное значение, используйте метод Take для уменьшения ресурса.");
            return;
        }
        long sum = (long)_currentValue + count;
        if (sum > int.MaxValue) return; // not representable: the amount stays, nobody is told
        CurrentValue = (int)sum;
    }

    public override void Take(int count)
    {
        if (count < 0)
        {
            DebugSystem.LogError("[ResourceSystem] [" + StoredKey + "] - Была попытка передать в метод Take отрицательное значение, используйте метод Add для добавления ресурса.");
            return;
        }
        CurrentValue = count <= _currentValue ? _currentValue - count : _currentValue;
    }

    public override void Set(int count) => CurrentValue = Math.Max(count, 0);
}
