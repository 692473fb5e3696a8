using System.Globalization;

namespace Gameplay.GdPanel;

/// <summary>A row for a 32-bit signed integer field.</summary>
public class GDPanelElementInt : GDPanelElementNumber<int>
{
    protected override bool TryParse(string text, IFormatProvider format, out int value)
        => int.TryParse(text, NumberStyles.Integer, format, out value);
}
