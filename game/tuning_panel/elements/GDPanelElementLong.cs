using System.Globalization;

namespace Gameplay.GdPanel;

/// <summary>A row for a 64-bit signed integer field.</summary>
public class GDPanelElementLong : GDPanelElementNumber<long>
{
    protected override bool TryParse(string text, IFormatProvider format, out long value)
        => long.TryParse(text, NumberStyles.Integer, format, out value);
}
