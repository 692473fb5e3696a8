using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Bench;

/// <summary>
/// What a scene's renderers draw at one moment, as plain data a bare raylib loop can draw again without the
/// engine: every enabled mesh renderer grouped by mesh, colour and shadow flags, with its world pose, and the
/// camera and sun of the moment. Textures are left out (the game's meshes are vertex-coloured or plain).
/// </summary>
internal sealed class DrawnScene
{
    internal sealed class Group
    {
        public required Mesh Mesh;
        public Engine.Core.Color Color;
        public bool Casts, Receives, Mirrored;
        public readonly List<Matrix4x4> Worlds = new();
    }

    public readonly List<Group> Groups = new();
    public Vector3 CameraPosition, CameraForward;
    public Matrix4x4 View, Projection;
    public Quaternion Sun = Quaternion.Identity;
    public float ShadowDistance = 40f, ShadowStrength = 0.85f, RimStrength, RimPower = 3f;
    public Vector3 LightColor = Vector3.One, Ambient = new(0.35f, 0.38f, 0.45f), RimColor;
    public Engine.Core.Color Clear = new(0.55f, 0.75f, 0.95f);

    public int Instances => Groups.Sum(g => g.Worlds.Count);

    private readonly Dictionary<PrimitiveShape, Mesh> _shapes = new();
    private readonly Dictionary<(Mesh, Engine.Core.Color, bool, bool, bool), Group> _groups = new();

    /// <summary>Takes what <paramref name="runtime"/>'s renderers and camera show now, at the window's aspect.</summary>
    public static DrawnScene Of(Engine.Core.Runtime runtime, float aspect) => new DrawnScene().Take(runtime, aspect);

    /// <summary>Takes again what the renderers and camera show now (a live scene, frame after frame), keeping its groups.</summary>
    public DrawnScene Take(Engine.Core.Runtime runtime, float aspect)
    {
        var registry = runtime.GetModule<RenderRegistry>();
        var scene = this;
        var shapes = _shapes;
        var groups = _groups;
        // Groups the last take left empty go (colours that change every frame would pile them up), the rest are emptied.
        Groups.RemoveAll(g => g.Worlds.Count == 0 && groups.Remove((g.Mesh, g.Color, g.Casts, g.Receives, g.Mirrored)));
        foreach (var g in Groups) g.Worlds.Clear();
        var renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var mesh = r.mesh is { IsDestroyed: false } own ? own : Shape(r.shape);
            var world = r.Transform.LocalToWorld;
            var key = (mesh, r.color, r.castShadows, r.receiveShadows, world.GetDeterminant() < 0f);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new Group { Mesh = mesh, Color = r.color, Casts = r.castShadows, Receives = r.receiveShadows, Mirrored = key.Item5 };
                groups.Add(key, group);
                scene.Groups.Add(group);
            }
            group.Worlds.Add(world);
        }
        if (registry.MainCamera is { } camera)
        {
            scene.CameraPosition = camera.Transform.Position;
            scene.CameraForward = camera.Transform.Forward;
            scene.View = camera.RenderViewMatrix;
            scene.Projection = camera.ProjectionMatrix(aspect);
            scene.Clear = camera.background == CameraBackground.Sky ? camera.skyHorizon : camera.clearColor;
        }
        if (registry.MainLight is { } light)
        {
            scene.Sun = light.Transform.Rotation;
            scene.ShadowDistance = light.shadowDistance;
            scene.ShadowStrength = light.shadowStrength;
            scene.LightColor = new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
            scene.Ambient = new Vector3(light.ambient.R, light.ambient.G, light.ambient.B);
            scene.RimColor = new Vector3(light.rimColor.R, light.rimColor.G, light.rimColor.B);
            scene.RimStrength = light.rimStrength;
            scene.RimPower = light.rimPower;
        }
        return scene;

        Mesh Shape(PrimitiveShape shape)
        {
            if (!shapes.TryGetValue(shape, out var m)) shapes.Add(shape, m = PrimitiveMeshes.Create(shape));
            return m;
        }
    }
}
