using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Regression;

public class TemplateOverrideTests
{
    [Theory]
    [InlineData("""{ "Probe": 5 }""", "$.objects[0].override.Probe: expected an object of field values")]
    [InlineData("""{ "Probe": { "enabled": "yes" } }""", "$.objects[0].override.Probe.enabled: expected true or false")]
    public void A_malformed_override_fails_the_load_naming_its_path(string overrides, string message)
    {
        var content = new MemoryContentSource()
            .Add("templates/Citizen.json", """{ "name": "Citizen", "components": [ { "type": "Probe" } ] }""")
            .Add("scenes/Main.json", $$"""{ "objects": [ { "template": "templates/Citizen", "override": {{overrides}} } ] }""");
        using var host = new HeadlessHost(content);
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Main"));
        Assert.Contains(message, e.Message);
    }
}
