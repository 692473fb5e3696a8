using Engine.Content;
using Engine.Core;

/// <summary>Raises content-bound calls when its scene starts (music for the scene, say).</summary>
public sealed class StartEvents : Component
{
    public EventList onStart = new();

    protected override void Start() => onStart.Invoke();
}
