/*
 * Checks the three settings of a CanvasGroup on the UiFixtures menu: alpha, interactable and
 * blocksRaycasts. Opacity is read from the draw list after a step, while pointer behaviour is
 * tested by clicking at the button's position and comparing button clicks with the frames the
 * GameInputProbe saw. The last two tests form a pair: a group that is not interactable keeps the
 * click from the game, and one that does not block hands it over.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Nested_groups_multiply_their_opacity_into_every_graphic_below()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(800, 600));
        var canvasGroup = host.Find<Canvas>("UI").AddComponent<CanvasGroup>();
        canvasGroup.alpha = 0.5f;
        host.Find<CanvasGroup>("UI/Panel").alpha = 0.4f;
        host.Find<Image>("UI/Panel").color = new Engine.Core.Color(0.1f, 0.1f, 0.1f, 0.5f);
        host.Step();
        var items = host.Ui().DrawList;
        // Canvas group 0.5 × panel group 0.4 × the panel's own 0.5 = 0.1. The button has a full
        // colour of its own, so it gets 0.5 × 0.4 = 0.2.
        Assert.Equal(0.1f, items.Single(i => i.Source!.Name == "Panel").Color.A, 1e-5f);
        Assert.Equal(0.2f, items.Single(i => i.Sprite == "ui/button").Color.A, 1e-5f);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_its_buttons_but_still_holds_the_pointer()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(800, 600));
        var button = host.Find<Button>("UI/Panel/Button");
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);
        host.Find<CanvasGroup>("UI/Panel").interactable = false;
        host.Click(new Vector2(680, 45));
        Assert.Equal(0, clicked);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.disabledColor, host.Ui().DrawList.Single(i => i.Sprite == "ui/button").Color);
        // The disabled button ignores the click, but the press still landed on the interface and
        // must not fall through to gameplay.
        Assert.Equal(0, host.Find<GameInputProbe>("Game").framesWithInput);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_the_game()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(800, 600));
        int clicked = 0;
        host.Find<Button>("UI/Panel/Button").onClick.AddListener(() => clicked++);
        host.Find<CanvasGroup>("UI/Panel").blocksRaycasts = false;
        host.Click(new Vector2(680, 45));
        Assert.Equal(0, clicked);
        Assert.False(host.Runtime.Input.IsPointerOverUi());
        // A click is seen on two frames here, the press and the release, which are the same frames
        // that give 0 while the group blocks.
        Assert.Equal(2, host.Find<GameInputProbe>("Game").framesWithInput);
    }
}
