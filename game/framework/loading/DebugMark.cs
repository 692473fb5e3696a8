using Engine.Core;

namespace Tessel.Systems.LoadersScenes;

/// <summary>Marks an object that only debug builds show: it switches itself off before anything else of its scene runs.</summary>
[RunOrder(-100000)]
public sealed class DebugMark : Component
{
    protected override void Awake() => SceneObject.SetActive(false);
}

/// <summary>Marks an object meant for release builds; it does nothing by itself.</summary>
[RunOrder(-100000)]
public sealed class ReleaseMark : Component;
