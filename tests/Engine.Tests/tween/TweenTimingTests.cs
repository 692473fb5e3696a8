/*
 * Checks the values a single tween gives at known times: easing, whole-number steps, time scale,
 * delay, and the ready-made fades and local moves. Each test starts a tween on a host with 0.05 s
 * frames, runs a stretch of time and compares the value with one worked out by hand. The getter
 * passed to Tween.To supplies the start value and the setter receives each new one, so local
 * variables can stand in for game objects.
 */
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// Each case moves from 0 to 10 in 1 s, so the expected value is ten times the eased fraction.
    /// InOutQuad at 0.25 gives 2 × 0.25² = 0.125, hence 1.25; OutCubic at 0.5 gives 1 - 0.5³ =
    /// 0.875, hence 8.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]   // the default easing
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 1.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 8.75f)]
    [InlineData(Ease.Linear, 1f, 10f)]
    [InlineData(Ease.OutBack, 2f, 10f)]      // past the end: exactly the end value
    public void A_float_tween_follows_its_easing_and_lands_exactly_on_the_end(Ease ease, float seconds, float expected)
    {
        using var host = TweenFixtures.Host();
        float value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(ease);
        host.Run(seconds);
        Assert.Equal(expected, value, 1e-3f);
        Assert.Equal(seconds >= 1f, tween.IsComplete);
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        using var host = TweenFixtures.Host();
        Assert.Equal(Ease.OutQuad, Tween.To(() => 0f, _ => { }, 1f, 1f).Ease);
    }

    [Fact]
    public void An_integer_tween_counts_through_whole_numbers_from_the_value_read_at_its_start()
    {
        using var host = TweenFixtures.Host();
        int count = 10;
        var seen = new List<int>();
        Tween.To(() => count, v => { count = v; seen.Add(v); }, 20, 0.25f);
        count = 12; // changed before the tween's first frame: the tween starts from here
        host.Run(0.3f);
        Assert.Equal(20, count);
        // Equal to its own sorted copy means that the count never steps back.
        Assert.Equal(seen.Order(), seen);
        // The first of five frames is t = 0.2, where out-quad gives 0.36: 12 + 8 × 0.36 is about
        // 14.9 before it becomes a whole number.
        Assert.True(seen[0] > 12 && seen[0] < 20, $"first step {seen[0]}");
        Assert.Equal(20, seen[^1]);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.25f)]  // scaled: half a second of play at half speed
    [InlineData(true, 0.5f, 0.5f)]    // real time ignores the scale
    [InlineData(false, 0f, 0f)]       // paused
    public void Tweens_follow_scaled_time_unless_set_to_real_time(bool realTime, float timeScale, float expected)
    {
        using var host = TweenFixtures.Host();
        host.Runtime.Time.TimeScale = timeScale;
        float value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime(realTime);
        // Ten frames of 0.05 s pass in every case; a scale of 0.5 lets a scaled tween see 0.25 s
        // of them, and a scale of 0 none.
        host.Run(0.5f);
        Assert.Equal(expected, value, 1e-4f);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_passes()
    {
        using var host = TweenFixtures.Host();
        float value = 3f;
        var tween = Tween.To(() => value, v => value = v, 5f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Run(0.5f);
        Assert.Equal(3f, value, 1e-4f);
        host.Run(0.25f);
        // The delay is used up, and 0.25 s of the 0.5 s tween is halfway from 3 to 5.
        Assert.Equal(4f, value, 1e-3f);
        host.Run(0.25f);
        Assert.True(tween.IsComplete);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void Fades_drive_a_canvas_group_and_an_image_and_show_in_the_draw_list()
    {
        using var host = TweenFixtures.Host("""
            { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" } ],
              "children": [ { "name": "Icon", "components": [ { "type": "Image", "color": [1, 1, 1, 0] } ] } ] }
            """);
        var group = host.Runtime.FindFirst<CanvasGroup>()!;
        var image = host.Runtime.FindFirst<Image>()!;
        group.FadeTo(0.5f, 0.5f).SetEase(Ease.Linear);
        image.FadeTo(1f, 0.25f);
        host.Run(0.25f);
        Assert.Equal(1f, image.color.A);
        // The group goes linearly from 1 to 0.5, so halfway through it is at 0.75, while the
        // shorter image fade has just ended.
        Assert.Equal(0.75f, group.alpha, 1e-4f);
        host.Run(0.25f);
        Assert.Equal(0.5f, group.alpha, 1e-4f);
        // The drawn alpha is the image's 1 times the group's 0.5.
        Assert.Equal(0.5f, host.Runtime.GetModule<UiModule>().DrawList.Single().Color.A, 1e-4f);
    }

    [Fact]
    public void A_local_move_on_one_axis_leaves_the_other_axes_free()
    {
        using var host = TweenFixtures.Host();
        var obj = new SceneObject("Mover");
        obj.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        obj.Transform.LocalMoveYTo(4f, 0.5f).SetEase(Ease.Linear);
        Tween.LocalMoveX(obj.Transform, 3f, 0.5f).SetEase(Ease.Linear);
        host.Run(0.25f);
        // Both tweens are halfway: X from 1 to 3 is at 2, and Y from 2 to 4 is at 3. A tween that
        // wrote back the whole vector from its start would undo the other's axis.
        Assert.Equal(new System.Numerics.Vector3(2, 3, 3), obj.Transform.LocalPosition);
        host.Run(0.5f);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 3), obj.Transform.LocalPosition);
    }
}
