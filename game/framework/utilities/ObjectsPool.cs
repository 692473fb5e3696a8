using Engine.Content;
using Engine.Core;

namespace Tessel.Miscellaneous;

/// <summary>
/// Deactivated copies of a template kept under one holder object for reuse: copies are made up front and then
/// only switched on and off; an expandable pool grows by one copy when none is free. The pool never destroys copies.
/// </summary>
public sealed class ObjectsPool
{
    /// <summary>Pools made in the running engine.</summary>
    public static int TotalPoolsCount { get => PoolsSlot.Value; set => PoolsSlot.Value = value; }
    private static readonly Tessel.Systems.RunSlot<int> PoolsSlot = new();

    public int Count { get; set; }
    public bool Expandable { get; }
    public Transform ParentObject { get; }

    public Template templateObject;
    public List<SceneObject> objectsList;

    public ObjectsPool(Template template, int initCount, bool expandable, Transform? parentTransform, string objectName)
    {
        objectsList = new List<SceneObject>();
        ParentObject = new SceneObject($"Pool_{TotalPoolsCount}_{template.Name}").Transform;
        if (parentTransform != null) ParentObject.SetParent(parentTransform, keepWorldPose: true);
        templateObject = template;
        Expandable = expandable;
        for (int i = 0; i < initCount; i++) Add(template, objectName);
        TotalPoolsCount++;
    }

    public SceneObject this[int index]
    {
        get => objectsList[index];
        set => objectsList[index] = value;
    }

    /// <summary>Makes one more inactive copy under the holder.</summary>
    public SceneObject Add(Template template, string objectName)
    {
        var copy = EngineObject.Instantiate(template, ParentObject);
        if (!string.IsNullOrEmpty(objectName)) copy.Name = $"{objectName}_{Count}";
        copy.SetActive(false);
        objectsList.Add(copy);
        Count++;
        return copy;
    }

    /// <summary>The first inactive copy (a new one when expandable and none is free), or null.</summary>
    public SceneObject? GetObject(bool autoActivate)
    {
        SceneObject? chosen = null;
        foreach (var o in objectsList)
            if (!o.ActiveInHierarchy) { chosen = o; break; }
        if (chosen == null)
        {
            if (!Expandable) return null;
            chosen = Add(templateObject, "");
        }
        if (autoActivate) chosen.SetActive(true);
        return chosen;
    }
}
