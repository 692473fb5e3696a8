namespace Engine.Core;

/// <summary>Liveness helpers: the one way to ask whether an engine reference still points at something.</summary>
public static class ObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself while it exists, else null; handy with ?. chains.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject
        => obj is not null && !obj.IsDestroyed ? obj : null;
}
