using Engine.Input;

/// <summary>What the game calls each key and pad button on screen (source texts, translated like every text), and which have a picture glyph.</summary>
public static class KeyNames
{
    private static readonly string[] Names = MakeNames();

    /// <summary>The key's short name ("A", "Space", "Esc"); "" for none.</summary>
    public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : "";

    /// <summary>The picture of a key that has one (the arrow keys), or "".</summary>
    public static string SpriteOf(Key key) => key switch
    {
        Key.Left => "sprites/glyphs/key_left",
        Key.Right => "sprites/glyphs/key_right",
        Key.Up => "sprites/glyphs/key_up",
        Key.Down => "sprites/glyphs/key_down",
        _ => "",
    };

    /// <summary>The picture of a pad button that has one, or "".</summary>
    public static string SpriteOf(PadButtons button) => button switch
    {
        PadButtons.A => "sprites/glyphs/pad_a",
        PadButtons.B => "sprites/glyphs/pad_b",
        PadButtons.X => "sprites/glyphs/pad_x",
        PadButtons.Y => "sprites/glyphs/pad_y",
        PadButtons.Start => "sprites/glyphs/pad_start",
        PadButtons.Back => "sprites/glyphs/pad_back",
        _ => "",
    };

    /// <summary>The letter drawn over a face button's disc ("A"), or "" for a button whose picture says it all.</summary>
    public static string LetterOf(PadButtons button) => button switch
    {
        PadButtons.A => "A", PadButtons.B => "B", PadButtons.X => "X", PadButtons.Y => "Y",
        _ => "",
    };

    /// <summary>The pad button as text where no picture is drawn ("(A)", "Start").</summary>
    public static string TextOf(PadButtons button) => button switch
    {
        PadButtons.None => "",
        PadButtons.A or PadButtons.B or PadButtons.X or PadButtons.Y => "(" + LetterOf(button) + ")",
        _ => button.ToString(),
    };

    private static string[] MakeNames()
    {
        var values = Enum.GetValues<Key>();
        var names = new string[(int)values.Max() + 1];
        foreach (var key in values)
        {
            string n = key.ToString();
            names[(int)key] = key switch
            {
                Key.None => "",
                Key.Escape => "Esc",
                Key.Backspace => "Backspace",
                Key.LeftShift or Key.RightShift => "Shift",
                Key.LeftControl or Key.RightControl => "Ctrl",
                Key.LeftAlt or Key.RightAlt => "Alt",
                Key.PageUp => "PgUp",
                Key.PageDown => "PgDn",
                Key.Minus => "-", Key.Equal => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
                Key.Semicolon => ";", Key.Apostrophe => "'", Key.LeftBracket => "[", Key.RightBracket => "]",
                Key.Backslash => "\\", Key.Grave => "`",
                _ when n.StartsWith("Digit", StringComparison.Ordinal) => n[5..],
                _ => n,
            };
        }
        return names;
    }
}
