using Engine.Content;
using Engine.Core;

namespace Tessel.Systems;

/// <summary>
/// A settings asset reachable from anywhere through <see cref="Instance"/>: loaded on first use from the
/// resources under "Settings/" + the type's simple name and cached while it lives. An absent or wrong-typed
/// asset reads as absent and is looked up again on the next access.
/// </summary>
public abstract class StaticSettingsAsset<T> : Asset where T : StaticSettingsAsset<T>
{
    protected static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            _instance = Runtime.Current?.Resources.Load<T>("Settings/" + typeof(T).Name);
            return _instance;
        }
    }
}
