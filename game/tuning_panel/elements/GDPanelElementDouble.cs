using System.Globalization;

namespace Gameplay.GdPanel;

/// <summary>A row for a double field. A number beyond the type's range parses as infinity, which counts as out of range (as NaN does).</summary>
public class GDPanelElementDouble : GDPanelElementNumber<double>
{
    protected override bool TryParse(string text, IFormatProvider format, out double value)
        => double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, format, out value) && double.IsFinite(value);
}
