using Engine.Core;

namespace Tessel.Miscellaneous;

/// <summary>Where a self-saving data object of type T keeps its file: the user data folder + the type's qualified name.</summary>
internal static class PersistentFile
{
    public static string PathOf<T>(string extension)
        => Path.Combine(Runtime.Current?.UserDataFolder ?? Runtime.DefaultUserDataFolder("ZombieTown"), typeof(T).FullName + extension);
}
