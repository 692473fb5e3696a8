using System.Numerics;
using Engine.Desktop.Input;
using Engine.Input;

namespace Desktop.Tests.Input;

/// <summary>How raylib's gamepad reaches the engine's input state (no pad is needed: the mapping itself).</summary>
public class GamepadMapTests
{
    [Fact]
    public void Every_pad_button_of_the_engine_comes_from_exactly_one_raylib_button()
    {
        var buttons = Enum.GetValues<PadButtons>().Where(b => b != PadButtons.None).ToList();
        Assert.Equal(buttons.OrderBy(b => b), RaylibInput.PadMap.Select(p => p.Button).OrderBy(b => b));
        Assert.Equal(RaylibInput.PadMap.Length, RaylibInput.PadMap.Select(p => p.Ray).Distinct().Count());
        // The lower face button confirms and fires, the right one backs out, as players expect.
        Assert.Equal(PadButtons.A, RaylibInput.PadMap.Single(p => p.Ray == Raylib_cs.GamepadButton.RightFaceDown).Button);
        Assert.Equal(PadButtons.B, RaylibInput.PadMap.Single(p => p.Ray == Raylib_cs.GamepadButton.RightFaceRight).Button);
    }

    public static TheoryData<float, float, Vector2> Sticks => new()
    {
        { 0.1f, -0.15f, Vector2.Zero },               // a resting stick's drift is no input
        { 0f, 1f, new Vector2(0f, -1f) },            // raylib's y grows downwards; ours up
        { 1f, 0f, new Vector2(1f, 0f) },
        { 0.6f, 0f, new Vector2(0.5f, 0f) },         // past the dead zone the travel is rescaled
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_left_stick_reads_y_up_without_its_dead_zone(float x, float y, Vector2 expected)
    {
        var stick = RaylibInput.StickOf(x, y);
        Assert.True(Vector2.Distance(expected, stick) < 1e-4f, $"{stick}");
    }
}
