/*
 * Checks that a number display counts towards a new value over its duration, writing the prefixed
 * number into the Text on the same object.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class ValueDisplayTests
{
    [Fact]
    public void A_new_value_counts_up_through_the_numbers_between_and_ends_on_it()
    {
        using var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", """
            { "objects": [ { "name": "Coins", "components": [ { "type": "Text" },
                { "type": "ValueDisplay", "prefix": "x", "duration": 0.25 } ] } ] }
            """));
        host.LoadScene("Main").Step();
        var display = host.Runtime.FindFirst<ValueDisplay>()!;
        var text = host.Runtime.FindFirst<Text>()!;
        display.SetValueImmediately(10);
        Assert.Equal("x10", text.text);

        display.SetValue(20);
        var shown = new List<string>();
        // The twenty frames have to outlast the 0.25 s count for the last text to be x20.
        for (int i = 0; i < 20; i++) { host.Step(); shown.Add(text.text); }
        Assert.Equal("x20", shown[^1]);
        Assert.Contains(shown, s => s != "x10" && s != "x20"); // passed through values between
        // Sorting the numbers, with the x cut off, changes nothing only if the count never runs
        // backwards.
        Assert.Equal(shown.Select(s => int.Parse(s[1..])).Order(), shown.Select(s => int.Parse(s[1..])));

        display.SetValue(30);
        host.Step(3);
        display.SetValue(0); // retargets from where it is
        // Read before another frame runs: 21 to 29 means that the new target neither jumped to 0
        // nor finished the way to 30 first.
        int from = display.DisplayedValue;
        Assert.InRange(from, 21, 29);
        host.StepSeconds(0.3f);
        Assert.Equal("x0", text.text);
    }
}
