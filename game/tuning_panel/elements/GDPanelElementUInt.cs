using System.Globalization;

namespace Gameplay.GdPanel;

/// <summary>A row for a 32-bit unsigned integer field: a negative number writes nothing.</summary>
public class GDPanelElementUInt : GDPanelElementNumber<uint>
{
    protected override bool TryParse(string text, IFormatProvider format, out uint value)
        => uint.TryParse(text, NumberStyles.Integer, format, out value);
}
