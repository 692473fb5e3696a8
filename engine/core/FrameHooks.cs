namespace Engine.Core;

/// <summary>A component called once per frame in the update phase, after it has started.</summary>
public interface IUpdatable { void Update(); }

/// <summary>A component called once per physics step, before the physics world steps.</summary>
public interface IFixedUpdatable { void FixedUpdate(); }

/// <summary>A component called once per frame after updates, routines and async continuations.</summary>
public interface ILateUpdatable { void LateUpdate(); }
