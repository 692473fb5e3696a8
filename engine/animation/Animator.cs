using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: each frame, in the animation phase,
/// it advances the current state (and the one it cross-fades into), takes the first transition whose conditions
/// hold, and writes local rotations (and keyed positions) to the bones. Bones are found by name the first time the
/// animator runs and kept; a bone that is missing is skipped. Disabling the component freezes the pose where it is;
/// parameters can still be set meanwhile and apply once it is enabled again.
/// </summary>
[OnePerObject]
public sealed class Animator : Component
{
    /// <summary>The state machine to play, by resource path in content ("animation/Character").</summary>
    public AnimatorController? controller;

    /// <summary>Multiplies the playback rate of every state.</summary>
    public float speed = 1f;

    private CompiledController? _bound;
    private AnimatorController? _boundAsset;
    private AnimatorController? _broken;
    private int _boundEdits, _brokenEdits;   // edit counts of those two controllers when bound or found faulty
    private float[] _floats = [];
    private bool[] _flags = [];
    private Transform?[] _bones = [];
    private Quaternion[] _restRotation = [], _rotationA = [], _rotationB = [];
    private Vector3[] _restPosition = [], _positionA = [], _positionB = [];
    private int _current, _next = -1;
    private float _currentTime, _nextTime, _fadeElapsed, _fadeDuration;
    private HashSet<string>? _warned;

    internal int ModuleSlot = -1;

    /// <summary>Name of the state playing (during a cross-fade, the one being left); empty without a controller.</summary>
    public string CurrentStateName => Bind() is { } c ? c.States[_current].Name : "";

    /// <summary>Name of the state being faded into, or null when no cross-fade runs.</summary>
    public string? NextStateName => Bind() is { } c && _next >= 0 ? c.States[_next].Name : null;

    /// <summary>Whether a cross-fade between two states is running.</summary>
    public bool IsInTransition => _next >= 0;

    /// <summary>Played fraction of the current state's clip (1 = once through, 2.5 = two and a half loops).</summary>
    public float NormalizedTime => Bind() is { } c ? Normalized(c.States[_current], _currentTime) : 0f;

    /// <summary>Whether the controller declares a parameter of this name.</summary>
    public bool HasParameter(string name) => Bind() is { } c && c.ParameterIndex.ContainsKey(name);

    /// <summary>Sets a float parameter; an unknown name or another kind only warns (once per name).</summary>
    public void SetFloat(string name, float value) { int p = Slot(name, ParameterKind.Float); if (p >= 0) _floats[p] = value; }
    /// <summary>Sets a bool parameter; an unknown name or another kind only warns (once per name).</summary>
    public void SetBool(string name, bool value) { int p = Slot(name, ParameterKind.Bool); if (p >= 0) _flags[p] = value; }

    /// <summary>Raises a trigger; it stays raised until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) { int p = Slot(name, ParameterKind.Trigger); if (p >= 0) _flags[p] = true; }

    /// <summary>Lowers a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) { int p = Slot(name, ParameterKind.Trigger); if (p >= 0) _flags[p] = false; }

    /// <summary>Current value of a float parameter; 0 (with a warning) for an unknown one.</summary>
    public float GetFloat(string name) { int p = Slot(name, ParameterKind.Float); return p >= 0 ? _floats[p] : 0f; }
    /// <summary>Current value of a bool parameter; false (with a warning) for an unknown one.</summary>
    public bool GetBool(string name) { int p = Slot(name, ParameterKind.Bool); return p >= 0 && _flags[p]; }

    /// <summary>Whether a trigger is raised and not yet consumed.</summary>
    public bool IsTriggerSet(string name) { int p = Slot(name, ParameterKind.Trigger); return p >= 0 && _flags[p]; }

    /// <summary>Jumps straight into a state from its start, dropping any cross-fade.</summary>
    public void Play(string stateName)
    {
        if (Bind() is not { } c) return;
        if (!c.StateIndex.TryGetValue(stateName, out int s)) { WarnOnce("state:" + stateName, $"{this}: no state '{stateName}' in {ControllerName}"); return; }
        _current = s; _currentTime = 0f; _next = -1;
    }

    protected internal override void Start() => Bind();

    protected internal override void OnEnable() => Runtime.GetModule<AnimationModule>().Register(this);

    protected internal override void OnDisable() => Runtime.GetModule<AnimationModule>().Unregister(this);

    /// <summary>Advances by <paramref name="dt"/> scaled seconds and poses the bones. Called by the animation module.</summary>
    internal void Evaluate(float dt)
    {
        if (Bind() is not { } c) return;
        dt *= speed;
        _currentTime = Advance(c.States[_current], _currentTime, dt);
        if (_next >= 0)
        {
            _nextTime = Advance(c.States[_next], _nextTime, dt);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) { _current = _next; _currentTime = _nextTime; _next = -1; }
        }
        else TakeTransition(c);
        Pose(c);
    }

    // ---- state machine ----

    private void TakeTransition(CompiledController c)
    {
        var state = c.States[_current];
        if (!state.Final)
        {
            foreach (var t in c.AnyState)
                if ((t.Target != _current || t.ToSelf) && Holds(t, state)) { Begin(t); return; }
        }
        foreach (var t in state.Transitions)
            if (Holds(t, state)) { Begin(t); return; }
    }

    private bool Holds(CompiledTransition t, CompiledState state)
    {
        if (!float.IsNaN(t.ExitTime) && Normalized(state, _currentTime) < t.ExitTime) return false;
        foreach (var cond in t.Conditions)
        {
            bool ok = cond.Mode switch
            {
                ConditionMode.Greater => _floats[cond.Parameter] > cond.Threshold,
                ConditionMode.Less => _floats[cond.Parameter] < cond.Threshold,
                ConditionMode.IsFalse => !_flags[cond.Parameter],
                _ => _flags[cond.Parameter],
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(CompiledTransition t)
    {
        foreach (var cond in t.Conditions)
            if (cond.Mode == ConditionMode.Trigger) _flags[cond.Parameter] = false;
        if (t.Duration <= 0f) { _current = t.Target; _currentTime = 0f; _next = -1; return; }
        _next = t.Target; _nextTime = 0f; _fadeElapsed = 0f; _fadeDuration = t.Duration;
    }

    private float StateSpeed(CompiledState s) => s.SpeedParameter >= 0 ? s.Speed * _floats[s.SpeedParameter] : s.Speed;

    // A state whose time follows a parameter sits at that point of its clip; others play on.
    private float Advance(CompiledState s, float time, float dt)
    {
        if (s.TimeParameter < 0) return time + dt * StateSpeed(s);
        float length = s.Clip?.Length ?? 0f;
        return Math.Clamp(_floats[s.TimeParameter], 0f, 1f) * length;
    }

    private static float Normalized(CompiledState s, float time) => s.Clip != null ? time / s.Clip.Length : time;

    // ---- posing ----

    private void Pose(CompiledController c)
    {
        Sample(c.States[_current], _currentTime, _rotationA, _positionA);
        int n = _bones.Length;
        if (_next >= 0)
        {
            Sample(c.States[_next], _nextTime, _rotationB, _positionB);
            float w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
            for (int b = 0; b < n; b++)
            {
                _rotationA[b] = Quaternion.Slerp(_rotationA[b], _rotationB[b], w);
                _positionA[b] = Vector3.Lerp(_positionA[b], _positionB[b], w);
            }
        }
        var hasPosition = c.BoneHasPosition;
        for (int b = 0; b < n; b++)
        {
            var bone = _bones[b];
            if (bone == null || bone.IsDestroyed) continue;
            // Unchanged bones are left alone so their transform versions (and everything keyed on them) stay put.
            var rotation = Quaternion.Normalize(_rotationA[b]);
            bool rotationChanged = bone.LocalRotation != rotation;
            if (hasPosition[b] && bone.LocalPosition != _positionA[b]) bone.SetLocalPose(_positionA[b], rotation, bone.LocalScale);
            else if (rotationChanged) bone.LocalRotation = rotation;
        }
    }

    private void Sample(CompiledState s, float time, Quaternion[] rotations, Vector3[] positions)
    {
        Array.Copy(_restRotation, rotations, rotations.Length);
        Array.Copy(_restPosition, positions, positions.Length);
        var clip = s.Clip;
        if (clip == null) return;
        float t = clip.LocalTime(time);
        for (int k = 0; k < s.TrackBones.Length; k++)
        {
            int b = s.TrackBones[k];
            if (clip.Rotations[k] is { } r) rotations[b] = clip.SampleRotation(r, t);
            if (clip.Positions[k] is { } p) positions[b] = clip.SamplePosition(p, t);
        }
    }

    // ---- binding ----

    /// <summary>The checked controller, binding parameters and bones the first time (and again if the controller was swapped).</summary>
    private CompiledController? Bind()
    {
        if (controller == null) { _bound = null; _boundAsset = null; return null; }
        if (_boundAsset == controller && _bound != null && _boundEdits == controller.Edits) return _bound;
        if (_broken == controller && _brokenEdits == controller.Edits) return null;
        CompiledController c;
        try { c = controller.Compiled; }
        catch (Content.ContentException e)
        {
            _broken = controller; _brokenEdits = controller.Edits;
            Runtime.Log.Error($"{this}: cannot play {ControllerName}: {e.Message}");
            return null;
        }
        // A swapped controller starts from the rig's rest pose, not from wherever the old one left the bones.
        for (int b = 0; b < _bones.Length; b++)
            if (_bones[b] is { IsDestroyed: false } old) old.SetLocalPose(_restPosition[b], _restRotation[b], old.LocalScale);
        _boundAsset = controller; _bound = c; _boundEdits = controller.Edits;
        _floats = new float[c.Parameters.Length];
        _flags = new bool[c.Parameters.Length];
        for (int i = 0; i < c.Parameters.Length; i++)
        {
            _floats[i] = c.Parameters[i].defaultFloat;
            _flags[i] = c.Parameters[i].kind == ParameterKind.Bool && c.Parameters[i].defaultBool;
        }
        int n = c.BoneNames.Length;
        _bones = new Transform?[n];
        _restRotation = new Quaternion[n]; _rotationA = new Quaternion[n]; _rotationB = new Quaternion[n];
        _restPosition = new Vector3[n]; _positionA = new Vector3[n]; _positionB = new Vector3[n];
        for (int b = 0; b < n; b++)
        {
            var bone = FindBelow(Transform, c.BoneNames[b]);
            _bones[b] = bone;
            if (bone == null)
            {
                WarnOnce("bone:" + c.BoneNames[b], $"{this}: no bone '{c.BoneNames[b]}' below it for {ControllerName}; its keys are skipped");
                _restRotation[b] = Quaternion.Identity;
                continue;
            }
            _restRotation[b] = bone.LocalRotation;
            _restPosition[b] = bone.LocalPosition;
        }
        _current = c.DefaultState; _currentTime = 0f; _next = -1;
        return c;
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }

    private int Slot(string name, ParameterKind kind)
    {
        if (Bind() is not { } c) { WarnOnce("", $"{this} has no controller; parameter '{name}' is ignored"); return -1; }
        if (!c.ParameterIndex.TryGetValue(name, out int p)) { WarnOnce(name, $"{this}: {ControllerName} has no parameter '{name}'"); return -1; }
        if (c.Parameters[p].kind != kind) { WarnOnce(name, $"{this}: parameter '{name}' of {ControllerName} is a {c.Parameters[p].kind}, not a {kind}"); return -1; }
        return p;
    }

    private string ControllerName => controller is { } a ? (a.ResourcePath.Length > 0 ? a.ResourcePath : a.Name) : "no controller";

    private void WarnOnce(string key, string message)
    {
        if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key)) Runtime.Log.Warning(message);
    }
}
