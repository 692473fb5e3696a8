using System.Numerics;
using Engine.Input;

namespace Engine.Desktop.Input;

/// <summary>
/// Turns the raw touch points of each frame (id and position) into touches with phases: a new id began, a known
/// id moved or stood still, an id that disappeared ended (reported once, at its last position). Fixed capacity,
/// no allocation per frame.
/// </summary>
public sealed class TouchTracker
{
    public const int Capacity = 10;

    private readonly int[] _ids = new int[Capacity];
    private readonly Vector2[] _positions = new Vector2[Capacity];
    private int _count;
    private readonly int[] _nextIds = new int[Capacity];
    private readonly Vector2[] _nextPositions = new Vector2[Capacity];
    private readonly Touch[] _touches = new Touch[Capacity * 2];

    /// <summary>Touches of this frame after <see cref="Update"/>.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    public int TouchCount { get; private set; }

    /// <summary>Takes this frame's raw points (positions in y-up pixels); extra points past the capacity are ignored.</summary>
    public void Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions)
    {
        int n = Math.Min(Math.Min(ids.Length, positions.Length), Capacity);
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            int previous = IndexOf(ids[i]);
            TouchPhase phase;
            Vector2 delta;
            if (previous < 0) { phase = TouchPhase.Began; delta = Vector2.Zero; }
            else
            {
                delta = positions[i] - _positions[previous];
                phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            _touches[t++] = new Touch(ids[i], positions[i], delta, phase);
            _nextIds[i] = ids[i];
            _nextPositions[i] = positions[i];
        }
        for (int j = 0; j < _count; j++)
        {
            if (ids[..n].IndexOf(_ids[j]) < 0) _touches[t++] = new Touch(_ids[j], _positions[j], Vector2.Zero, TouchPhase.Ended);
        }
        _nextIds.AsSpan(0, n).CopyTo(_ids);
        _nextPositions.AsSpan(0, n).CopyTo(_positions);
        _count = n;
        TouchCount = t;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == id) return i;
        return -1;
    }
}
