using Engine.Content;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A tree of groups with named, exposed decibel parameters, each bound to one group's volume. Loaded as a
/// settings-style asset:
/// <code>{ "type": "AudioMixer",
///   "groups": [ { "name": "Master" }, { "name": "FX", "parent": "Master" }, { "name": "Music", "parent": "Master" } ],
///   "exposed": { "VolumeFX": "FX", "VolumeMusic": "Music" } }</code>
/// The first group is the master. Parameters start at their group's "volume" (decibels, default 0).
/// </summary>
public sealed class AudioMixer : Asset
{
    /// <summary>Decibel value at and below which a group is silent.</summary>
    public const float SilentDecibels = -80f;

    /// <summary>Group definitions as read from content; the first is the master.</summary>
    public List<GroupEntry> groups = new();

    /// <summary>Exposed parameter name → name of the group whose volume it sets.</summary>
    public Dictionary<string, string> exposed = new();

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    /// <summary>One group as written in a mixer file.</summary>
    public sealed class GroupEntry
    {
        public string name = "";
        /// <summary>Name of the parent group; empty for the master.</summary>
        public string parent = "";
        /// <summary>Starting attenuation, decibels.</summary>
        public float volume;
    }

    /// <summary>Every group, master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The first group, through which everything else flows; null for an empty mixer.</summary>
    public AudioMixerGroup? Master => _groups.Count > 0 ? _groups[0] : null;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>The group named <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (under the master when null and one exists) at <paramref name="decibels"/>.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float decibels = 0f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A mixer group needs a name.", nameof(name));
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master, decibels);
        _groups.Add(group);
        return group;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> under <paramref name="parameter"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _parameters[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in decibels; false, and nothing changes, when no parameter has that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group) || !float.IsFinite(decibels)) return false;
        group.Decibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (_parameters.TryGetValue(name, out var group)) { decibels = group.Decibels; return true; }
        decibels = 0f;
        return false;
    }

    protected internal override void OnLoaded()
    {
        var where = ContentFile;
        for (int i = 0; i < groups.Count; i++)
        {
            var e = groups[i];
            AudioMixerGroup? parent = null;
            if (i > 0 || e.parent.Length > 0)
            {
                parent = e.parent.Length == 0 ? Master : FindGroup(e.parent)
                    ?? throw new ContentException(where, $"$.groups[{i}].parent", $"no earlier group named '{e.parent}'");
            }
            if (FindGroup(e.name) != null || e.name.Length == 0)
                throw new ContentException(where, $"$.groups[{i}].name", e.name.Length == 0 ? "a group needs a name" : $"group '{e.name}' is defined twice");
            _groups.Add(new AudioMixerGroup(this, e.name, parent, e.volume));
        }
        foreach (var (parameter, groupName) in exposed)
        {
            var group = FindGroup(groupName) ?? throw new ContentException(where, $"$.exposed.{parameter}", $"no group named '{groupName}'");
            _parameters[parameter] = group;
        }
    }
}
