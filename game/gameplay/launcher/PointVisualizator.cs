using Engine.Core;

/// <summary>An editing aid: marks a point of the level with a sphere in editing views; nothing in the running game.</summary>
public sealed class PointVisualizator : Component
{
    public Color color = new(1f, 0f, 0f, 1f);
    public float radius = 3f;
}
