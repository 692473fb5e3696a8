namespace Engine.Core;

/// <summary>A component called once per physics step, before the physics world steps.</summary>
public interface IFixedUpdatable { void FixedUpdate(); }
