using Engine.Core;
using Engine.Rendering;

/// <summary>The gameplay camera: frames the level from the level's own <see cref="LevelView"/> when it starts.</summary>
public sealed class LevelCamera : Component
{
    protected override void Start()
    {
        var view = Runtime.FindFirst<LevelView>();
        if (view == null) return;
        Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
        if (GetComponent<Camera>() is { } camera) camera.fieldOfView = view.fieldOfView;
    }
}
