/*
 * Covers how tweens end and what happens to code waiting on them: by completing, by Kill, or
 * because the target or the waiting owner is destroyed. Tweens run in a host with 0.05 s frames,
 * and the nested Waiter component waits for them through a routine or a task and logs when it
 * resumes. The tests compare that log, the completion callbacks and the tween flags with the frame
 * on which things happened.
 */
using System.Collections;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    private static Image Icon()
    {
        var obj = new SceneObject("Icon");
        var image = obj.AddComponent<Image>();
        image.color = Color.White.WithAlpha(0f);
        return image;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_target_kills_its_tween_alone_or_in_a_sequence_and_releases_waiters(bool inSequence)
    {
        using var host = TweenFixtures.Host();
        var image = Icon();
        int completed = 0;
        Tween fade = image.FadeTo(1f, 1f);
        // The extra interval makes the sequence outlast its fade, and the callback and task are
        // attached to whichever tween is outermost.
        Tween top = inSequence ? Tween.Sequence().Append(fade).AppendInterval(1f) : fade;
        top.OnComplete(() => completed++);
        var task = top.AsTask();
        host.Run(0.5f);
        EngineObject.Destroy(image.SceneObject); // at the end of the next frame
        host.Step();
        // Read after the step that carries out the destruction, so a last update in that frame is
        // included; from here on the value must stay still.
        float alphaAtDestroy = image.color.A;
        host.Run(1f);
        Assert.True(top.IsKilled);
        Assert.True(fade.IsKilled);
        Assert.Equal(0, completed);
        // A killed tween releases its waiters normally: the task succeeds although OnComplete
        // never ran, so awaiting code must check how the tween ended.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(alphaAtDestroy, image.color.A);
        Assert.Equal(0, host.Runtime.GetModule<TweenModule>().ActiveCount);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false, 0.75f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_and_completes(bool complete, float expected, int callbacks)
    {
        using var host = TweenFixtures.Host();
        float value = 0f;
        int completed = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).WhenComplete(() => completed++);
        // Half of a 1 s out-quad tween gives 1 - 0.5² = 0.75, the value a plain Kill leaves in
        // place. Kill(true) goes to 1 and runs the callback once.
        host.Run(0.5f);
        tween.Kill(complete);
        host.Run(1f);
        Assert.Equal(expected, value, 1e-4f);
        Assert.Equal(callbacks, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_by_target_stops_every_tween_of_that_object()
    {
        using var host = TweenFixtures.Host();
        var image = Icon();
        var a = image.FadeTo(1f, 1f);
        // The move acts on the transform, so SetTarget ties it to the image; this lets Kill(image)
        // find it together with the fade and return 2.
        var b = image.Transform.LocalMoveYTo(5f, 1f).SetTarget(image);
        var other = Icon().FadeTo(1f, 1f);
        Assert.Equal(2, Tween.Kill(image));
        Assert.True(a.IsKilled && b.IsKilled);
        Assert.True(other.IsActive);
    }

    public sealed class Waiter : Component
    {
        public readonly List<string> log = new();

        public IEnumerator WaitInRoutine(Tween tween)
        {
            // The routine resumes once the tween has ended; IsComplete in the log tells completion
            // from a kill.
            yield return tween.WaitForCompletion();
            log.Add($"routine {Runtime.Time.FrameCount} {tween.IsComplete}");
        }

        public async Task WaitAsync(Tween tween)
        {
            await tween.AsTask();
            log.Add($"async {Runtime.Time.FrameCount} {tween.IsComplete}");
        }

        public async Task WaitWhileAlive(Tween tween)
        {
            // When the component is destroyed the token cancels the wait, the await throws, and
            // the log line after it is skipped.
            await tween.AsTask(DestroyCancellationToken);
            log.Add("after the wait");
        }
    }

    [Fact]
    public void An_owner_destroyed_during_the_wait_never_runs_the_code_after_it()
    {
        using var host = TweenFixtures.Host();
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        var tween = Tween.To(() => 0f, _ => { }, 1f, 0.5f);
        Task waiting = null!;
        host.Runtime.RunOnMainContext(() => waiting = waiter.WaitWhileAlive(tween));
        host.Run(0.2f);
        // Destroyed after 4 of the tween's 10 frames. The tween has no tie to the waiter and runs
        // on to completion, while the wait ends as cancelled.
        EngineObject.Destroy(waiter.SceneObject);
        host.Run(0.5f);
        Assert.True(tween.IsComplete);
        Assert.True(waiting.IsCanceled);
        Assert.Empty(waiter.log);
    }

    [Fact]
    public void A_routine_and_an_async_method_resume_on_the_frame_after_the_tween_completes()
    {
        using var host = TweenFixtures.Host();
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        int completedFrame = -1;
        var tween = Tween.To(() => 0f, _ => { }, 1f, 0.25f).WhenComplete(() => completedFrame = host.Runtime.Time.FrameCount);
        host.Runtime.RunOnMainContext(() =>
        {
            waiter.StartRoutine(waiter.WaitInRoutine(tween));
            waiter.WaitAsync(tween).Forget();
        });
        host.Run(0.2f);
        Assert.Empty(waiter.log);
        // The tween takes 5 frames and 4 have passed, so these two are the completing frame and
        // the one on which the waiters resume.
        host.Run(0.1f);
        Assert.Equal(host.Frame - 1, completedFrame);
        // Sorted because the order of the two waiters within the frame is not part of the test.
        Assert.Equal([$"async {completedFrame + 1} True", $"routine {completedFrame + 1} True"], waiter.log.Order());
    }
}
