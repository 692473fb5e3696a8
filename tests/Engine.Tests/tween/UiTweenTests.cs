/*
 * Plays a complete reward effect, with fade-in, rise and fade-out, on a scaled canvas and checks
 * it in the draw list rather than on the components. The icon is placed in screen pixels, but its
 * move is in canvas units, so the test also ties the two together. The image is not a raycast
 * target and must not count as interface under the pointer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class UiTweenTests
{
    [Fact]
    public void A_reward_icon_rises_on_screen_while_it_fades_in_and_out_and_never_takes_the_pointer()
    {
        // Canvas at scale 2 (1600 x 1200 window for an 800 x 600 design).
        using var host = TweenFixtures.Host("""
            { "name": "UI", "components": [ { "type": "Canvas", "referenceResolution": [800, 600] } ] }
            """);
        host.Runtime.Input.SetScreenSize(new Vector2(1600, 1200));
        // Lets the canvas take up the new window size, and so its scale of 1600 / 800 = 2, before
        // the icon is placed.
        host.Step();
        var canvas = host.Runtime.FindFirst<Canvas>()!;
        var icon = new SceneObject("Reward");
        icon.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        var image = icon.AddComponent<Image>();
        image.color = Color.White.WithAlpha(0f);
        image.raycastTarget = false;
        image.RectTransform.AnchoredPosition = Vector2.Zero;
        image.RectTransform.sizeDelta = new Vector2(100, 100);
        icon.Transform.Position = new Vector3(400, 300, 0); // pixels

        // Read after the icon is placed in pixels, so the rise is relative to its local position
        // there.
        float y0 = icon.Transform.LocalPosition.Y;
        var sequence = Tween.Sequence()
            .Append(image.FadeTo(1f, 0.2f))
            .Join(icon.Transform.LocalMoveYTo(y0 + 100f, 1f))
            .Append(image.FadeTo(0f, 0.2f));
        var ui = host.Runtime.GetModule<UiModule>();
        // Looks the item up anew on each call, so it shows the latest frame; Single also fails if
        // the image is missing or drawn twice.
        UiDrawItem Drawn() => ui.DrawList.Single(i => i.Source == image);

        host.Run(0.2f);
        Assert.Equal(1f, Drawn().Color.A, 1e-4f);
        Assert.False(host.Runtime.Input.IsPointerOverUi());
        // Together with the first 0.2 s this makes 1.2 s, the full length: the 1 s rise outlasts
        // the fade-in and is followed by a 0.2 s fade-out.
        host.Run(1f);
        Assert.True(sequence.IsComplete);
        var rect = Drawn().ScreenRect;
        Assert.Equal(0f, Drawn().Color.A);
        // The icon started at y = 300, and 100 units at scale 2 add 200 pixels.
        Assert.Equal(new Vector2(400, 500), rect.Center); // 100 units up at 2 pixels each
        Assert.Equal(200f, rect.Width, 1e-3f);
        Assert.False(ui.IsPointOverUi(rect.Center));
    }
}
