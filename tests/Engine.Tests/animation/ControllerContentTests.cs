/*
 * Checks how animator controllers load from JSON: faulty ones must throw a ContentException that
 * points at the exact place, and clip files must be shared between states. The content is held in
 * memory and loaded through a headless host's Resources, so no frame is stepped. The failure tests
 * go through LoadFails, which hands back the exception for its file, JSON path and problem text to
 * be checked.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class ControllerContentTests
{
    /// <summary>
    /// Stores the JSON under a name ending in .json but loads it without the extension, as content
    /// references do. Assert.Throws accepts only ContentException itself, so a different exception
    /// type fails the test too.
    /// </summary>
    private static ContentException LoadFails(string controllerJson)
    {
        using var host = new HeadlessHost(new MemoryContentSource().Add("animation/Bad.json", controllerJson));
        return Assert.Throws<ContentException>(() => host.Runtime.Resources.Load<AnimatorController>("animation/Bad"));
    }

    /// <summary>
    /// The first argument is pasted between the brackets of the states array, which is how the last
    /// case can supply two states. The paths count from zero: keys at times 1 and 0.5 put the blame
    /// on rotation[1], the key that steps back in time.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "transitions": [ { "to": "Nowhere", "exitTime": 1 } ] }""", "$.states[0].transitions[0].to", "no state named 'Nowhere'")]
    [InlineData("""{ "name": "A", "transitions": [ { "to": "A", "when": ["Jump"] } ] }""", "$.states[0].transitions[0].when[0]", "no parameter named 'Jump'")]
    [InlineData("""{ "name": "A", "transitions": [ { "to": "A", "when": ["Speed"] } ] }""", "$.states[0].transitions[0].when[0]", "is a Float")]
    [InlineData("""{ "name": "A", "transitions": [ { "to": "A", "when": ["Hit > 1"] } ] }""", "$.states[0].transitions[0].when[0]", "only floats compare")]
    [InlineData("""{ "name": "A", "transitions": [ { "to": "A", "when": ["Speed >= 1"] } ] }""", "$.states[0].transitions[0].when[0]", "cannot read condition")]
    [InlineData("""{ "name": "A", "transitions": [ { "to": "A" } ] }""", "$.states[0].transitions[0]", "would fire every frame")]
    [InlineData("""{ "name": "A", "speedParameter": "Hit" }""", "$.states[0].speedParameter", "not a Float")]
    [InlineData("""{ "name": "A", "timeParameter": "Hit" }""", "$.states[0].timeParameter", "not a Float")]
    [InlineData("""{ "name": "A", "timeParameter": "Pull" }""", "$.states[0].timeParameter", "no parameter named 'Pull'")]
    [InlineData("""{ "name": "A", "motion": { "bones": { "Arm": { "rotation": [[1, 0, 0, 0], [0.5, 9, 0, 0]] } } } }""", "$.states[0].motion.bones.Arm.rotation[1]", "time order")]
    [InlineData("""{ "name": "A" }, { "name": "A" }""", "$.states[1].name", "declared twice")]
    public void A_faulty_controller_fails_at_load_naming_file_and_path(string states, string jsonPath, string problem)
    {
        // Only Speed and Hit are declared, so Jump and Pull serve as unknown names, and Hit, a
        // Trigger, as the wrong kind where a Float is needed.
        var e = LoadFails($$"""
            { "type": "AnimatorController",
              "parameters": [ { "name": "Speed", "kind": "Float" }, { "name": "Hit", "kind": "Trigger" } ],
              "states": [ {{states}} ] }
            """);
        Assert.Equal("content/animation/Bad.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The path must lead to the reference in the controller, since that is the text an author has
    /// to edit when the clip does not exist.
    /// </summary>
    [Fact]
    public void A_state_naming_a_missing_clip_file_is_a_dangling_reference()
    {
        var e = LoadFails("""{ "type": "AnimatorController", "states": [ { "name": "A", "clip": "animation/clips/Gone" } ] }""");
        Assert.Equal("$.states[0].clip", e.JsonPath);
    }

    [Fact]
    public void A_clip_file_is_shared_by_the_states_that_name_it()
    {
        var content = new MemoryContentSource()
            .Add("animation/clips/Wave.json", """{ "type": "AnimationClip", "bones": { "Arm": { "rotation": [[0, 0, 0, 40]] } } }""")
            .Add("animation/Test.json", """
                { "type": "AnimatorController", "parameters": [ { "name": "Go", "kind": "Trigger" } ],
                  "states": [ { "name": "A", "clip": "animation/clips/Wave", "transitions": [ { "to": "B", "when": ["Go"], "duration": 0 } ] },
                              { "name": "B", "clip": "animation/clips/Wave", "speed": 2 } ] }
                """);
        using var host = new HeadlessHost(content);
        var controller = host.Runtime.Resources.Load<AnimatorController>("animation/Test")!;
        // B plays at speed 2 and still holds the same clip object as A, so the rate belongs to the
        // state. Changing the clip in code would therefore show in both states.
        Assert.Same(controller.states[0].clip, controller.states[1].clip);
        Assert.Same(host.Runtime.Resources.Load<AnimationClip>("animation/clips/Wave"), controller.states[0].clip);
    }
}
