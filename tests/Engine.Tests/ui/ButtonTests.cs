using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Window positions that depend on the layout of UiFixtures.Menu; a change to that layout means
    /// changing these.
    /// </summary>
    private static readonly Vector2 OnButton = new(680, 45), OnPanel = new(300, 300), Outside = new(5, 5);

    public static TheoryData<Vector2, Vector2, int, bool> Presses => new()
    {
        { OnButton, OnButton, 1, false },  // a click; gameplay never sees it
        { OnButton, Outside, 0, false },   // dragged off: no click, the press still belongs to the interface
        { OnPanel, OnPanel, 0, false },    // the panel catches the pointer but has no control
        { Outside, OnButton, 0, true },    // began in the game: the game owns it, the button ignores the release
        { Outside, Outside, 0, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_clicks_the_button_it_began_and_ended_on_and_never_reaches_gameplay_when_it_began_on_the_interface(
        Vector2 press, Vector2 release, int clicks, bool gameSees)
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(800, 600));
        int clicked = 0;
        var button = host.Find<Button>("UI/Panel/Button");
        button.onClick.AddListener(() => clicked++);
        // Who hears of pointer clicks (a recording, say) hears of this one, naming the button.
        var heard = new List<Selectable>();
        host.Runtime.GetModule<UiModule>().PointerClicked += heard.Add;
        host.Input.MouseDown(press).MouseHeld(Vector2.Lerp(press, release, 0.5f)).MouseUp(release);
        host.Step(4);
        Assert.Equal(clicks, clicked);
        Assert.Equal(Enumerable.Repeat<Selectable>(button, clicks), heard);
        var probe = host.Find<GameInputProbe>("Game");
        Assert.Equal(clicks, probe.boundClicks); // the call bound in content runs too
        Assert.Equal(gameSees ? 3 : 0, probe.framesWithInput);
        Assert.False(host.Runtime.Input.PointerCapturedByUi);
    }

    [Fact]
    public void A_one_frame_tap_on_a_button_clicks_it_once()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(800, 600));
        int clicked = 0;
        host.Find<Button>("UI/Panel/Button").onClick.AddListener(() => clicked++);
        // Press and release arrive within the same frame, so a button that needed to see the
        // pointer held for a frame would miss the click.
        host.Input.Tap(OnButton);
        host.Step(3);
        Assert.Equal(1, clicked);
        Assert.Equal(0, host.Find<GameInputProbe>("Game").framesWithInput);
    }

    [Fact]
    public void A_pressed_button_is_tinted_while_held()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(800, 600));
        var button = host.Find<Button>("UI/Panel/Button");
        host.Input.MouseDown(OnButton);
        host.Step();
        Assert.True(button.IsPressed);
        // The tint is read from the draw list, which shows that the pressed state reaches the
        // screen within the same step.
        Assert.Equal(button.pressedColor, host.Ui().DrawList.Single(i => i.Sprite == "ui/button").Color);
        host.Input.MouseUp(OnButton);
        host.Step();
        Assert.Equal(button.normalColor, host.Ui().DrawList.Single(i => i.Sprite == "ui/button").Color);
    }
}
