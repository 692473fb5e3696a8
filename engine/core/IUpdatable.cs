namespace Engine.Core;

/// <summary>A component called once per frame in the update phase, after it has started.</summary>
public interface IUpdatable { void Update(); }
