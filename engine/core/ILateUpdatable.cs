namespace Engine.Core;

/// <summary>A component called once per frame after updates, routines and async continuations.</summary>
public interface ILateUpdatable { void LateUpdate(); }
