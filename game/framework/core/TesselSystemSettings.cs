using System.Text.RegularExpressions;

namespace Tessel.Systems;

/// <summary>
/// Settings asset of a framework system. The validation helpers guard the names designers type into the
/// assets' catalogues; the running game never calls them, the editing tools do.
/// </summary>
public abstract partial class TesselSystemSettings<T> : StaticSettingsAsset<T> where T : TesselSystemSettings<T>
{
    protected bool valueChanged;

    /// <summary>Whether the asset's name lists are valid; false until something changed them.</summary>
    public abstract bool ValidateAll { get; }

    public void ValueChanged() => valueChanged = true;

    /// <summary>Every element's name is one ASCII letter followed by ASCII letters and digits (all elements are checked).</summary>
    public bool ValidateStringsBase<U>(List<U> list, Func<U, string?> getItem)
    {
        bool ok = true;
        foreach (var item in list)
        {
            var name = getItem(item);
            if (string.IsNullOrWhiteSpace(name) || !NamePattern().IsMatch(name)) ok = false;
        }
        return ok;
    }

    /// <summary>No two elements share a name (exact, case-sensitive).</summary>
    public bool ValidateDuplicateBase<U>(List<U> list, Func<U, string?> func)
        => list.GroupBy(func, StringComparer.Ordinal).All(g => g.Count() == 1);

    /// <summary>Hook for the tools that edit the asset.</summary>
    public virtual void Save() { }

    // \z, not $: $ also matches before a final line break, which would let "Victory\n" through.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9]*\z")]
    private static partial Regex NamePattern();
}
