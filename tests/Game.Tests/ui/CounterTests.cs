/*
 * Checks that on-screen counters follow the Coins amount held by ResourcesSystem. Host starts the
 * systems, sets Coins to 10 and builds one text counter; a test then steps frames, changes the
 * amount and reads the text back. The host has to exist before Resources is used, because that
 * property reaches the system through a static instance. The last test feeds ValueDisplay
 * components instead, once from the coins controller and once from a plain delegate.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Resources;

namespace Game.Tests.UI;

public sealed class CounterTests : DataFolderTest
{

    private static ResourcesSystem Resources => TesselSystem<ResourcesSystem>.Instance;

    /// <summary>
    /// Returns before a frame has run, so a test can still alter the counter ahead of its first
    /// Step, as the unbound case does. Only "no-animation" has an effect; other text leaves the
    /// counter animated.
    /// </summary>
    private HeadlessHost Host(string counterFields = "")
    {
        var host = GameHost.WithSystems(GameHost.Content(), _data, "DebugSystem", "ResourcesSystem");
        Resources.SetResource<Coins>(10);
        var obj = new SceneObject("Counter");
        obj.AddComponent<Text>();
        var counter = obj.AddComponent<PrototypeTextCounter>();
        counter.resourceType = ResourceKindRef.Of<Coins>();
        counter.prefix = "x";
        if (counterFields == "no-animation") counter.animateTextChanges = false;
        return host;
    }

    private static (PrototypeTextCounter Counter, Text Text) Counter(HeadlessHost host)
    {
        var c = host.Runtime.FindAll<PrototypeTextCounter>().Single();
        return (c, c.GetComponent<Text>()!);
    }

    [Fact]
    public void The_first_amount_shows_at_once_and_a_change_counts_through_the_values_in_between()
    {
        using var host = Host();
        host.Step();
        var (_, text) = Counter(host);
        Assert.Equal("x10", text.text);

        Resources.AddResource<Coins>(10);
        var shown = new List<string>();
        // Thirty frames are half a second at 60 a second, twice the expected 0.25 s, so the count
        // has time to finish.
        for (int i = 0; i < 30; i++) { host.Step(); shown.Add(text.text); }
        Assert.Equal("x20", shown[^1]);
        // Cuts off the "x" prefix, so "x13" becomes 13. Distinct keeps the order of first
        // appearance, which lets the sorted comparison below catch a count that runs backwards.
        var numbers = shown.Select(s => int.Parse(s[1..])).Distinct().ToList();
        Assert.True(numbers.Count >= 5, string.Join(",", numbers));
        Assert.Equal(numbers.Order(), numbers);
        Assert.All(numbers, n => Assert.InRange(n, 10, 20));
        int frameDone = shown.IndexOf("x20");
        Assert.InRange(frameDone, 10, 18); // about 0.25 s at 60 frames per second; the rounded count lands early
    }

    [Fact]
    public void Without_animation_every_change_shows_at_once()
    {
        using var host = Host("no-animation");
        host.Step();
        Resources.AddResource<Coins>(5);
        // No frame runs between the change and this read, so the text must be updated within the
        // AddResource call itself.
        Assert.Equal("x15", Counter(host).Text.text);
    }

    [Fact]
    public void A_change_while_hidden_is_ignored_and_the_amount_shows_when_visible_again()
    {
        using var host = Host();
        host.Step();
        var (counter, text) = Counter(host);
        counter.SceneObject.SetActive(false);
        Resources.AddResource<Coins>(7);
        Assert.Equal("x10", text.text);
        counter.SceneObject.SetActive(true);
        // The amount became 17 while the text stood at x10. Reactivating shows it at once, without
        // a frame and without counting up, although animation is on.
        Assert.Equal("x17", text.text);
    }

    [Fact]
    public void A_counter_bound_to_no_resource_reports_and_stays_unsubscribed()
    {
        using var host = Host();
        Counter(host).Counter.resourceType = new ResourceKindRef();
        host.Step();
        Assert.False(Counter(host).Counter.isSubscribed);
        Assert.Equal("", Counter(host).Text.text);
        // Contains compares whole log lines here, so the message must end right after "Type = ",
        // with no kind named.
        Assert.Contains("ResourcesSystem - There's no such resource! Type = ", host.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_coins_controller_and_a_text_counter_drive_value_displays()
    {
        using var host = Host();
        var obj = new SceneObject("Coins");
        obj.AddComponent<Text>();
        var display = obj.AddComponent<ValueDisplay>();
        obj.AddComponent<CoinsCounterUiController>().progressor = display;
        host.Step();
        Assert.Equal(10, display.DisplayedValue);
        Resources.AddResource<Coins>(30);
        // Value takes the new total of 10 + 30 immediately, while DisplayedValue is checked only
        // after a second of frames.
        Assert.Equal(40, display.Value);
        host.StepSeconds(1f);
        Assert.Equal(40, display.DisplayedValue);

        var other = new SceneObject("Other");
        other.AddComponent<Text>();
        var otherDisplay = other.AddComponent<ValueDisplay>();
        var counter = other.AddComponent<TextCounter>();
        Action<int>? changes = null;
        // The delegate starts as null and is passed by ref, so Initialize can attach its handler
        // to this local variable. Unsubscribe removes that one handler, which leaves null again.
        counter.Initialize(() => 3, ref changes);
        Assert.Equal(3, otherDisplay.Value);
        changes!(8);
        Assert.Equal(8, otherDisplay.Value);
        counter.Unsubscribe(ref changes);
        Assert.Null(changes);
        // Works without a subscription and sets the displayed number directly, with no frames in
        // between.
        counter.FirstRefresh(2);
        Assert.Equal(2, otherDisplay.DisplayedValue);
    }
}
