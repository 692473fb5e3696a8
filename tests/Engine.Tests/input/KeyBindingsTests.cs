/*
 * Checks how actions hold their keys and pad button, and when they count as pressed or down. Most
 * of the tests start from the three actions that Make defines, and the rebinding cases compare the
 * whole table, turned into text by Keys, so a key lost or doubled in an action that was not asked
 * about still shows. The last test feeds hand-set InputState values to an action instead of
 * polling a device.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Rebinding the player's actions: a key does one thing at most, nothing is lost in a swap, some keys stay reserved.</summary>
public class KeyBindingsTests
{
    // Throw [Space, Enter], AimLeft [Left, A], Pause [P, -]; Escape reserved.
    private static KeyBindings Make()
    {
        var b = new KeyBindings();
        b.Reserved.Add(Key.Escape);
        b.Define("Throw", [Key.Space, Key.Enter], PadButtons.A);
        b.Define("AimLeft", [Key.Left, Key.A], PadButtons.None);
        // With one key given, Pause's second slot stays Key.None, which lets a case bind into an
        // empty slot.
        b.Define("Pause", [Key.P], PadButtons.Start);
        return b;
    }

    /// <summary>
    /// Actions print in the order of All and an empty slot prints as None, so the expected strings
    /// depend on the order of the Define calls.
    /// </summary>
    private static string Keys(KeyBindings b) =>
        string.Join(" ", b.All.Select(a => $"{a.Name}[{a.KeyAt(0)},{a.KeyAt(1)}]"));

    /// <summary>
    /// The last two columns are the table afterwards and the name of the other action that lost the
    /// key. That name is null when no other action was touched, refusals included.
    /// </summary>
    public static TheoryData<string, string, int, Key, string, string?> Binds => new()
    {
        { "a free key takes the slot", "Throw", 0, Key.E, "Throw[E,Enter] AimLeft[Left,A] Pause[P,None]", null },
        { "another action's key swaps: it gets the slot's old key", "Throw", 0, Key.A, "Throw[A,Enter] AimLeft[Left,Space] Pause[P,None]", "AimLeft" },
        { "an empty slot taking a key leaves its old owner's slot empty", "Pause", 1, Key.Left, "Throw[Space,Enter] AimLeft[None,A] Pause[P,Left]", "AimLeft" },
        { "the action's own other key moves over", "Throw", 1, Key.Space, "Throw[None,Space] AimLeft[Left,A] Pause[P,None]", null },
        { "a reserved key is refused", "Throw", 0, Key.Escape, "Throw[Space,Enter] AimLeft[Left,A] Pause[P,None]", null },
        { "the key it already has changes nothing", "Throw", 0, Key.Space, "Throw[Space,Enter] AimLeft[Left,A] Pause[P,None]", null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void Binding_a_key_keeps_every_key_in_one_place(string what, string action, int slot, Key key, string after, string? gaveUp)
    {
        var b = Make();
        var other = b.Bind(b.Get(action), slot, key, out bool changed);
        Assert.True(after == Keys(b), $"{what}: {Keys(b)}");
        Assert.Equal(gaveUp, other?.Name);
        // The expected flag comes from the tables: if the text still equals a fresh Make, as with
        // the reserved Escape, Bind must report no change.
        Assert.Equal(after != Keys(Make()), changed);
    }

    [Fact]
    public void Defaults_come_back_duplicates_are_dropped_and_an_action_asked_for_early_fills_in_when_defined()
    {
        var b = new KeyBindings();
        // Asking before Define yields an action with no keys, and Define must fill in that same
        // instance, since a caller may already hold it.
        var early = b.Get("Throw");
        Assert.Equal(Key.None, early.FirstKey);
        b.Define("Throw", [Key.Space, Key.Enter], PadButtons.A);
        b.Define("AimLeft", [Key.Left, Key.A], PadButtons.None);
        Assert.Same(early, b.Get("Throw"));
        Assert.Equal(Key.Space, early.FirstKey);
        b.Bind(early, 0, Key.Q, out _);
        Assert.False(early.IsDefault);
        b.RestoreDefaults();
        Assert.True(early.IsDefault && b.Get("AimLeft").IsDefault);
        // A hand-edited store puts A in two places: the first keeps it.
        b.Load(early, 1, Key.A);
        // Load, unlike Bind, does not swap, so A now sits in slot 1 of both actions. Throw was
        // defined first and keeps it; AimLeft's slot becomes None.
        b.RemoveDuplicates();
        Assert.Equal("Throw[Space,A] AimLeft[Left,None]", Keys(b));
    }

    [Fact]
    public void An_action_is_pressed_by_any_of_its_keys_and_by_its_pad_button_only_with_a_pad_connected()
    {
        var b = Make();
        var input = new InputState();
        var throwing = b.Get("Throw");
        input.SetKeysPressed([Key.Enter]);
        Assert.True(throwing.IsPressed(input) && throwing.IsDown(input));
        input.SetKeysPressed([]);
        // Held without a new press: Space is down but not in the pressed set, so only IsDown may
        // answer true.
        input.SetKeysDown([Key.Space]);
        Assert.False(throwing.IsPressed(input));
        Assert.True(throwing.IsDown(input));
        input.SetKeysDown([]);
        // The first argument says whether a pad is connected; the A button is set both times, so
        // only the connection decides.
        input.SetGamepad(new GamepadState(false, Vector2.Zero, PadButtons.A, PadButtons.A));
        Assert.False(throwing.IsPressed(input));
        input.SetGamepad(new GamepadState(true, Vector2.Zero, PadButtons.A, PadButtons.A));
        Assert.True(throwing.IsPressed(input));
        // AimLeft has PadButtons.None, which must not match while A is pressed.
        Assert.False(b.Get("AimLeft").IsPressed(input));
    }
}
