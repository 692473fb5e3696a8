/*
 * Loads templates whose fields refer to templates in a circle: Zombie names itself and Citizen,
 * and Citizen names Zombie. Loading must end, and each reference must resolve to the one cached
 * template that LoadTemplate returns, which is why the checks compare identity.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Regression;

public class TemplateReferenceTests
{
    [Fact]
    public void A_template_field_may_name_its_own_template_or_one_that_names_it_back()
    {
        var content = new MemoryContentSource()
            .Add("templates/Zombie.json", """{ "name": "Zombie", "components": [ { "type": "Converts", "into": "templates/Zombie", "cure": "templates/Citizen" } ] }""")
            .Add("templates/Citizen.json", """{ "name": "Citizen", "components": [ { "type": "Converts", "into": "templates/Zombie" } ] }""")
            .Add("scenes/Main.json", """{ "objects": [ { "template": "templates/Citizen" } ] }""");
        using var host = new HeadlessHost(content);
        host.LoadScene("Main");
        var store = host.Runtime.Resources;
        var zombie = store.LoadTemplate("templates/Zombie")!;
        var citizen = host.Runtime.FindFirst<Converts>()!;
        Assert.Same(zombie, citizen.into);

        var bitten = EngineObject.Instantiate(citizen.into!).GetComponent<Converts>()!;
        // The copied field refers to the very template being instantiated. It must go on naming
        // that template and not be redirected to the new copy.
        Assert.Same(zombie, bitten.into);
        Assert.Same(store.LoadTemplate("templates/Citizen"), bitten.cure);
        Assert.Equal("Zombie", zombie.Name);
    }
}

public sealed class Converts : Component
{
    public Template? into;
    public Template? cure;
}
