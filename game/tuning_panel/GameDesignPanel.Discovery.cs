/*
 * Builds the panel's contents by reflection: Discover gathers the live components and the assets
 * their fields reference, then turns the marked members of each object into rows bound to it.
 * AddField and AddMethod choose a template, AddRow creates and registers the row, and AddGroup
 * collects one object's rows. Rows and category buttons start inactive, recorded in _pathToElement
 * and _pathToCategory, until ShowInformationOnPath switches them on. Initialize therefore replaces
 * those collections and destroys the old children before calling Discover, and shows a path after
 * it.
 */
using System.Reflection;
using Engine.Content;
using Engine.Core;

namespace Gameplay.GdPanel;

// Finding the marked members of the live objects and making their rows, groups and category buttons.
public sealed partial class GameDesignPanel
{
    private void Discover()
    {
        var components = Runtime.FindAll<Component>();
        var objects = new List<EngineObject>(components.Count);
        foreach (var c in components)
            if (c is not Engine.Core.Transform) objects.Add(c);
        // The settings assets the components reference directly.
        foreach (var c in components)
        {
            if (c is Engine.Core.Transform || c.IsDestroyed) continue;
            // Only assets held directly in a component's field are added; assets referenced by
            // other assets are not followed.
            foreach (var field in MarkedMembers.Of(c.GetType()).AssetFields)
                if (field.GetValue(c) is Asset asset && asset.Exists()) objects.Add(asset);
        }

        // Several components may reference one asset; comparing by reference gives it a single
        // group.
        var seen = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        var fieldRows = new List<GDPanelElement>();
        var methodRows = new List<GDPanelElement>();
        foreach (var obj in objects)
        {
            if (!obj.Exists() || !seen.Add(obj)) continue;
            var members = MarkedMembers.Of(obj.GetType());
            if (!members.Any) continue;
            // Both lists are reused for the next object, so AddGroup has to finish with them
            // within this pass.
            fieldRows.Clear();
            methodRows.Clear();
            foreach (var (field, path) in members.Fields)
                if (AddField(obj, field, path) is { } row) fieldRows.Add(row);
            foreach (var (method, path) in members.Methods)
                if (AddMethod(obj, method, path) is { } row) methodRows.Add(row);
            if (fieldRows.Count + methodRows.Count > 0) AddGroup(obj, fieldRows, methodRows);
        }
    }

    private GDPanelElement? AddField(EngineObject obj, FieldInfo field, string path)
    {
        // A constant or a static read-only field cannot be written back, so it has no row.
        var template = field.IsLiteral || field.IsStatic && field.IsInitOnly ? null : _settings?.GetTemplate(field.FieldType);
        if (template == null)
        {
            Runtime.Log.Warning(string.Format("Game Design панель не поддерживает тип поля {0}!", field.FieldType.FullName));
            Runtime.Log.Warning("Не удалось добавить поле " + field.Name + " в ГД панель!");
            return null;
        }
        // The lambda runs inside AddRow's try, so a value that cannot be read or shown costs only
        // its own row.
        return AddRow(template, obj, field.Name, path, row => row.SetValue(field.GetValue(field.IsStatic ? null : obj)!),
            "Не удалось добавить поле " + field.Name + " в ГД панель!");
    }

    private GDPanelElement? AddMethod(EngineObject obj, MethodInfo method, string path) =>
        AddRow(_settings?.GetMethodTemplate, obj, method.Name, path, null, "Не удалось добавить метод " + method.Name + " в ГД панель!");

    // Makes one row from its template, registered under its path; one that fails is taken away again and reported,
    // so it never stops the other members.
    private T? AddRow<T>(T? template, EngineObject obj, string member, string path, Action<T>? show, string failure) where T : GDPanelElement
    {
        T? row = null;
        try
        {
            if (template == null) throw new InvalidOperationException($"the panel's settings have no template for {typeof(T).Name}");
            row = Instantiate(template, _elementsRoot);
            row.Initialization(member, obj, member);
            show?.Invoke(row);
            RegisterElement(path, row.SceneObject);
            EnsureCategory(path);
            return row;
        }
        catch (Exception e)
        {
            // When EnsureCategory throws, the row is already listed under its path;
            // ShowInformationOnPath skips such destroyed entries.
            if (row.Exists()) DestroyImmediate(row.SceneObject);
            Runtime.Log.Write(LogLevel.Warning, failure, e.ToString());
            return null;
        }
    }

    private void AddGroup(EngineObject obj, List<GDPanelElement> fieldRows, List<GDPanelElement> methodRows)
    {
        var template = _settings?.GetGroupTemplate;
        // Ungrouped rows stay directly under _elementsRoot and still appear by path, because
        // visibility is set on the rows themselves.
        if (template == null) { Runtime.Log.Warning("The tuning panel's settings have no group template: its rows stay ungrouped."); return; }
        var group = Instantiate(template, _elementsRoot);
        var typeName = obj.GetType().FullName ?? obj.GetType().Name;
        // Keeps the text after the last dot: in "Game.Level.Door" that dot is at index 10, leaving
        // "Door"; with no dot, -1 + 1 = 0 keeps the whole name.
        group.Init(obj.Name + " -> " + typeName[(typeName.LastIndexOf('.') + 1)..]);
        _groupsList.Add(group);
        foreach (var row in fieldRows) MoveInto(row, group);
        foreach (var row in methodRows) MoveInto(row, group);
    }

    private static void MoveInto(GDPanelElement row, GDPanelGroup group)
    {
        row.Transform.SetParent(group.Transform, keepWorldPose: true);
        // Keeping the world pose can change the local scale, so this has to follow the move.
        row.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private void RegisterElement(string path, SceneObject element)
    {
        if (!_pathToElement.TryGetValue(path, out var list)) _pathToElement[path] = list = new List<SceneObject>();
        list.Add(element);
        element.SetActive(false);
    }

    /// <summary>
    /// Makes the button for a path, then for its ancestors: "Game Design Panel/A/B" gives "B", then
    /// "A", then the root, whose single level ends the recursion. An existing button is kept, so
    /// paths share their ancestors.
    /// </summary>
    private void EnsureCategory(string path)
    {
        var levels = GetLevelsPath(path);
        if (!_pathToCategory.ContainsKey(path))
        {
            var template = _settings?.GetCategoryTemplate ?? throw new InvalidOperationException("the panel's settings have no category template");
            var category = Instantiate(template, _categoriesRoot);
            category.Initialization(levels[^1], path);
            _pathToCategory[path] = category;
            category.SceneObject.SetActive(false);
            category.OnSelectCategory += ShowInformationOnPath;
        }
        if (levels.Length > 1) EnsureCategory(string.Join("/", levels[..^1]));
    }
}
