using System.Globalization;

namespace Gameplay.GdPanel;

/// <summary>A row for a float field. A number beyond the type's range parses as infinity, which counts as out of range (as NaN does).</summary>
public class GDPanelElementFloat : GDPanelElementNumber<float>
{
    protected override bool TryParse(string text, IFormatProvider format, out float value)
        => float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, format, out value) && float.IsFinite(value);
}
