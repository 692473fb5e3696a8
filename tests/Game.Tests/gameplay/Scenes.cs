namespace Game.Tests.Gameplay;

/// <summary>Object entries of small test levels over the game's real character templates.</summary>
internal static class Scenes
{
    /// <summary>A level controller with the game's templates; <paramref name="fields"/> adds or replaces values.</summary>
    public static string Level(string fields = "", string children = "") => $$"""
        { "name": "Level", "components": [ { "type": "GameManager", "zombieTemplate": "templates/Zombie",
            "zombieTemplateAfterInfection": "templates/Zombie", "zombieOnStart": "templates/WaitingZombie",
            "citizenWithRig": "templates/CitizenRagdoll", "warriorWithRig": "templates/WarriorRagdoll",
            "citizenTemplate": "templates/Citizen"{{Default("infectionTime", "2", fields)}}{{Default("lieDownTime", "1.5", fields)}} {{fields}} } ],
          "children": [ {{children}} ] }
        """;

    // A default the fields do not replace (content may not give a key twice).
    private static string Default(string key, string value, string fields) => fields.Contains($"\"{key}\"") ? "" : $", \"{key}\": {value}";

    /// <summary>
    /// The velocity is JSON text, brackets included; the default makes the ragdoll fall from rest.
    /// </summary>
    public static string Drop(float x, float y, float z, string velocity = "[0, 0, 0]") => $$"""
        { "name": "Drop", "position": [{{x}}, {{y}}, {{z}}], "components": [ { "type": "ZombieDrop", "rigBot": "templates/ZombieRagdoll", "velocity": {{velocity}} } ] }
        """;

    /// <summary>
    /// Names count from zero in argument order: points (1, 2) and (3, 4) give Way0 at [1, 0, 2] and
    /// Way1 at [3, 0, 4]. No points give an empty child list.
    /// </summary>
    public static string Waypoints(params (float X, float Z)[] points) => $$"""
        { "name": "Waypoints", "components": [ { "type": "Waypoints" } ], "children": [
            {{string.Join(",", points.Select((p, i) => $$"""{ "name": "Way{{i}}", "position": [{{p.X}}, 0, {{p.Z}}], "components": [ { "type": "Way" } ] }"""))}} ] }
        """;
}
