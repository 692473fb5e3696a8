using Engine.Content;
using Engine.Rendering;

namespace Desktop.Bench;

/// <summary>Content for the measured scenes: render settings laid over a scene, and a field of particle fountains.</summary>
internal static class Scenes
{
    /// <summary>What the renderer did before it had settings: a 2048² shadow map redrawn every frame, 4x multisampling.</summary>
    public static readonly RenderSettings Before = new() { shadowMapSize = 2048, antialiasing = true, reuseStillShadows = false };

    /// <summary>Today's defaults.</summary>
    public static readonly RenderSettings Defaults = new();

    /// <summary>The defaults, with the shadow map drawn every frame as a scene full of moving casters would.</summary>
    public static readonly RenderSettings EveryFrame = new() { reuseStillShadows = false };

    public static IContentSource With(IContentSource content, RenderSettings settings)
        => new OverlayContentSource(new MemoryContentSource().Add(RenderSettings.ResourceName + ".json", Json(settings)), content);

    public static string Json(RenderSettings s) => $$"""
        { "type": "RenderSettings", "antialiasing": {{(s.antialiasing ? "true" : "false")}}, "shadowMapSize": {{s.shadowMapSize}},
          "reuseStillShadows": {{(s.reuseStillShadows ? "true" : "false")}} }
        """;

    public static string Describe(RenderSettings s)
        => $"{s.shadowMapSize}² shadows{(s.reuseStillShadows ? " kept while still" : " every frame")}, {(s.antialiasing ? "4x MSAA" : "no MSAA")}";

    /// <summary>
    /// Sixteen fountains of confetti, dust and sparks over a lit ground under the sky, about
    /// <paramref name="particles"/> alive at once once they have filled up.
    /// </summary>
    public static string ParticleField(int particles)
    {
        const int emitters = 16;
        float lifetime = 1.5f;
        float rate = particles / (float)emitters / lifetime;
        var looks = new[] { "Square", "Soft", "Disc", "Star" };
        var items = Enumerable.Range(0, emitters).Select(i => FormattableString.Invariant($$"""
            { "name": "Fountain{{i}}", "position": [{{(i % 4 - 1.5f) * 6f}}, 0.5, {{(i / 4) * 5f - 2f}}],
              "components": [ { "type": "ParticleEmitter", "rate": {{rate}}, "lifetime": [{{lifetime}}, {{lifetime}}], "maxParticles": {{(int)(rate * lifetime * 1.2f) + 8}},
                "speed": [3, 5], "coneAngle": 30, "gravity": [0, -6, 0], "drag": 0.3, "look": "{{looks[i % 4]}}",
                "startSize": [0.12, 0.22], "endSize": [0.05, 0.3], "spin": [-300, 300], "endColor": "#ffffff60",
                "colors": ["#e9573f", "#f6bb42", "#4a89dc", "#d770ad", "#37bc9b"] } ] }
            """));
        return $$"""
            { "objects": [
              { "name": "Camera", "position": [0, 9, -16], "rotation": [25, 0, 0],
                "components": [ { "type": "Camera", "fieldOfView": 50, "background": "Sky" } ] },
              { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light", "shadowDistance": 50 } ] },
              { "name": "Ground", "scale": [80, 1, 80], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#7cb35a" } ] },
              {{string.Join(",\n", items)}}
            ] }
            """;
    }
}
