using Engine.Core;
using Engine.UI;

namespace Tessel.Systems.LoadersScenes;

/// <summary>Draws the loading screen's progress as a bar: the fill's right anchor follows the last progress received.</summary>
public sealed class LoadingBar : Component, ILateUpdatable
{
    public LoadingSceneProgressTarget? target;
    public RectTransform? fill;

    public void LateUpdate()
    {
        if (!target.Exists() || !fill.Exists()) return;
        fill.anchorMax = new System.Numerics.Vector2(Math.Clamp(target.Progress, 0f, 1f), fill.anchorMax.Y);
    }
}
