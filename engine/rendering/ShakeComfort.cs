using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The player's screen-shake setting for one engine: every camera shake is multiplied by <see cref="Scale"/>
/// (0 off, a fraction for a low shake, 1 full). It takes part in no phase of the frame.
/// </summary>
public sealed class ShakeComfort : EngineModule
{
    public override int Order => 0;

    /// <summary>Multiplier of every shake, 0..1.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
    private float _scale = 1f;
}
