/*
 * Checks that a toggle flips on clicks and from code, and which of these changes reach its
 * listeners. Both tests load the shared form and rely on the toggle starting out on.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Clicking_a_toggle_flips_it_reports_the_new_state_and_shows_the_check_only_while_on()
    {
        using var host = UiFixtures.Host(ControlFixtures.Form, new Vector2(800, 600));
        var toggle = host.Find<Toggle>("Form/Toggle");
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        bool CheckDrawn() => host.Ui().DrawList.Any(i => i.Source?.Name == "Check");

        Assert.True(toggle.IsOn);
        Assert.True(CheckDrawn());
        // Click also steps three frames, so the draw list read next already shows the new state.
        host.Click(ControlFixtures.ToggleAt);
        Assert.False(toggle.IsOn);
        Assert.False(CheckDrawn());
        host.Click(ControlFixtures.ToggleAt);
        Assert.True(toggle.IsOn);
        Assert.True(CheckDrawn());
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Setting_the_state_from_code_notifies_only_on_a_change_and_the_quiet_setter_never()
    {
        using var host = UiFixtures.Host(ControlFixtures.Form, new Vector2(800, 600));
        var toggle = host.Find<Toggle>("Form/Toggle");
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        // The toggle is already on, so this reports nothing. The change to false is reported, and
        // the last call turns it back on unreported.
        toggle.IsOn = true;
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([false], seen);
        Assert.True(toggle.IsOn);
    }
}
