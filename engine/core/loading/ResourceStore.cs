using System.Reflection;
using System.Text.Json;
using Engine.Content;

namespace Engine.Core;

/// <summary>
/// Loads things by resource path from content and caches them while they live: settings assets
/// ("Settings/DebugSettings" → Settings/DebugSettings.json with a "type" key), templates
/// ("templates/Citizen" → templates/Citizen.json holding one object entry), and kinds registered by modules
/// (audio clips, animation controllers). Absent or wrong-typed resources read as null; malformed ones throw.
/// </summary>
public sealed class ResourceStore
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, EngineObject> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templatesBeingRead = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<ResourceStore, string, EngineObject?>> _loaders = new();

    internal ResourceStore(Runtime runtime, IContentSource content) { _rt = runtime; Content = content; }

    public IContentSource Content { get; }

    internal Runtime Runtime => _rt;

    /// <summary>Registers how to load a kind of resource (for example audio clips from .wav or .json descriptions).</summary>
    public void RegisterLoader<T>(Func<ResourceStore, string, T?> loader) where T : EngineObject
        => _loaders[typeof(T)] = (s, p) => loader(s, p);

    internal bool HasLoaderFor(Type type) => FindLoader(type) != null;

    private Func<ResourceStore, string, EngineObject?>? FindLoader(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (_loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    /// <summary>The resource at <paramref name="path"/> if it exists and is a <typeparamref name="T"/>; else null.</summary>
    public T? Load<T>(string path) where T : EngineObject => Load(typeof(T), path) as T;

    /// <summary>The resource at <paramref name="path"/> if it exists and is of <paramref name="type"/>; else null.</summary>
    public EngineObject? Load(Type type, string path)
    {
        if (_cache.TryGetValue(Key(type, path), out var cached))
        {
            if (cached.Exists()) return type.IsInstanceOfType(cached) ? cached : null;
            _cache.Remove(Key(type, path));
        }
        EngineObject? loaded;
        if (type == typeof(Template)) loaded = ReadTemplate(path, null, null);
        else if (FindLoader(type) is { } loader) loaded = loader(this, path);
        else if (typeof(Asset).IsAssignableFrom(type) || type == typeof(EngineObject)) loaded = ReadAsset(path, null, null);
        else loaded = null;
        if (loaded == null) return null;
        _cache[Key(type, path)] = loaded;
        return type.IsInstanceOfType(loaded) ? loaded : null;
    }

    /// <summary>Template by resource path, or null when there is no such file.</summary>
    public Template? LoadTemplate(string path) => Load<Template>(path);

    /// <summary>Quitting: every cached resource reads as absent from now on.</summary>
    internal void DestroyAll()
    {
        foreach (var r in _cache.Values) r.IsDestroyed = true;
        _cache.Clear();
    }

    /// <summary>Drops every cached resource (after content changed on disk, for example).</summary>
    public void ClearCache() => _cache.Clear();

    private static string Key(Type type, string path)
        => type == typeof(Template) ? "template:" + path : (typeof(Asset).IsAssignableFrom(type) || type == typeof(EngineObject)) ? "asset:" + path : type.FullName + ":" + path;

    // Loads made while reading another file: a missing target is that file's error.
    internal Template? LoadTemplateForContent(string path, ContentReader from, string jsonPath)
    {
        if (_cache.TryGetValue(Key(typeof(Template), path), out var cached) && cached.Exists()) return (Template)cached;
        var t = ReadTemplate(path, from, jsonPath) ?? throw from.Error(jsonPath, $"dangling reference: no template '{path}'");
        _cache[Key(typeof(Template), path)] = t;
        return t;
    }

    // A template field may name a template whose file is being read (a spawner that copies its own kind): it gets
    // that template, complete once its file is read. Placing an instance of it inside itself stays an error.
    // Only the file's existence is checked now; the template is read on first use (see Template).
    internal Template? LoadTemplateFieldForContent(string path, ContentReader from, string jsonPath)
    {
        if (_templatesBeingRead.TryGetValue(path, out var pending)) return pending;
        var key = Key(typeof(Template), path);
        if (_cache.TryGetValue(key, out var cached) && cached.Exists()) return (Template)cached;
        if (!Content.Exists(path + ".json")) throw from.Error(jsonPath, $"dangling reference: no template '{path}'");
        var later = new Template(path, ReadLater);
        _cache[key] = later;
        return later;
    }

    private SceneObject ReadLater(Template template)
    {
        var file = template.ResourcePath + ".json";
        if (!Content.TryReadText(file, out var text)) throw new ContentException(Content.Describe(file), "$", "missing");
        return ReadInto(template, text, null, null);
    }

    internal EngineObject LoadAssetForContent(Type type, string path, ContentReader from, string jsonPath)
    {
        EngineObject? asset;
        if (FindLoader(type) != null) asset = Load(type, path);
        else
        {
            if (!_cache.TryGetValue(Key(typeof(Asset), path), out var cached) || !cached.Exists())
            {
                cached = ReadAsset(path, from, jsonPath);
                if (cached != null) _cache[Key(typeof(Asset), path)] = cached;
            }
            asset = cached;
        }
        if (asset == null) throw from.Error(jsonPath, $"dangling reference: no resource '{path}'");
        if (!type.IsInstanceOfType(asset)) throw from.Error(jsonPath, $"'{path}' is a {asset.GetType().Name}, not a {type.Name}");
        return asset;
    }

    private Template? ReadTemplate(string path, ContentReader? from, string? jsonPath)
    {
        if (!Content.TryReadText(path + ".json", out var text)) return null;
        var template = new Template(path);
        try { template.SetRoot(ReadInto(template, text, from, jsonPath)); }
        catch { template.IsDestroyed = true; throw; } // references handed out while reading read as absent
        return template;
    }

    private SceneObject ReadInto(Template template, string text, ContentReader? from, string? jsonPath)
    {
        var path = template.ResourcePath;
        var file = path + ".json";
        Guard(path, from, jsonPath);
        _templatesBeingRead[path] = template;
        try
        {
            var reader = new ContentReader(this, Content.Describe(file));
            using var doc = reader.Parse(text);
            var hierarchy = new HierarchyReader(_rt, reader);
            var root = hierarchy.ReadObject(doc.RootElement, "$", null);
            hierarchy.ResolveReferences([root]);
            return root;
        }
        finally { _loading.Remove(path); _templatesBeingRead.Remove(path); }
    }

    private Asset? ReadAsset(string path, ContentReader? from, string? jsonPath)
    {
        var file = path + ".json";
        if (!Content.TryReadText(file, out var text)) return null;
        Guard(path, from, jsonPath);
        try
        {
            var reader = new ContentReader(this, Content.Describe(file));
            using var doc = reader.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                throw reader.Error("$", "an asset file needs a \"type\" naming its asset class");
            Type? type;
            try { type = TypeRegistry.Find(typeEl.GetString()!, typeof(Asset)); }
            catch (AmbiguousMatchException amb) { throw reader.Error("$.type", amb.Message); }
            if (type == null) throw reader.Error("$.type", $"unknown asset type '{typeEl.GetString()}'");
            var asset = (Asset)Activator.CreateInstance(type)!;
            asset.ResourcePath = path;
            asset.Name = path[(path.LastIndexOf('/') + 1)..];
            reader.ReadFields(asset, root, "$", TypeKeyOnly);
            if (reader.Fixups.Count > 0) throw reader.Error(reader.Fixups[0].JsonPath, "an asset cannot reference scene objects");
            // An asset that checks its own data reports bad content like the reader does: as a load failure.
            try { asset.OnLoaded(); }
            catch (Exception e) when (e is not ContentException) { _rt.Log.Exception(e, $"loading of {path}"); }
            return asset;
        }
        finally { _loading.Remove(path); }
    }

    private static readonly HashSet<string> TypeKeyOnly = ["type"];

    private void Guard(string path, ContentReader? from, string? jsonPath)
    {
        if (_loading.Add(path)) return;
        var problem = $"'{path}' refers to itself (directly or through other files)";
        throw from != null ? from.Error(jsonPath!, problem) : new ContentException(Content.Describe(path + ".json"), "$", problem);
    }
}
