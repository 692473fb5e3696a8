namespace Tessel.Systems.Settings;

/// <summary>
/// One player setting as content lists it: its stored key, the label shown (source text, translated like every
/// text), its range and step, its default, and for a choice the label of each value (value i is options[i]).
/// An on/off setting is a choice of two ("Off", "On").
/// </summary>
public sealed class SettingDefinition
{
    /// <summary>Key in the stored settings.</summary>
    public string key = "";
    public string label = "";
    public int min;
    public int max = 1;
    public int step = 1;
    public int defaultValue;
    /// <summary>Labels of the values of a choice; empty for a number (shown with <see cref="unit"/>).</summary>
    public List<string> options = new();
    /// <summary>Written after a number ("%").</summary>
    public string unit = "";

    /// <summary>The value kept inside the range and on a step.</summary>
    public int Clamp(int value)
    {
        int lo = Math.Min(min, max), hi = Math.Max(min, max);
        value = Math.Clamp(value, lo, hi);
        int s = Math.Max(1, step);
        return lo + (value - lo) / s * s;
    }
}
