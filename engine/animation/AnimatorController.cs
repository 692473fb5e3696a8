/*
 * Turns the name-based lists of a controller into an index-based form that animators can step
 * through each frame without looking up strings. Compile first indexes parameters and state names,
 * then resolves each state's clip, bones and driving parameters, and last the transitions, whose
 * targets and conditions are looked up in those indexes. Anything that does not resolve throws a
 * ContentException carrying the JSON path of the faulty entry. The result is cached until
 * Invalidate drops it; an Animator compares Edits with the count it bound at to know when to fetch
 * the form again.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A state machine of clips driven by parameters, shared by every <see cref="Animator"/> that uses it.
/// File (animation/Character.json):
/// <code>
/// { "type": "AnimatorController",
///   "parameters": [ { "name": "Speed", "kind": "Float" }, { "name": "Attack", "kind": "Trigger" } ],
///   "defaultState": "Idle",
///   "states": [
///     { "name": "Idle", "clip": "animation/clips/HumanoidIdle",
///       "transitions": [ { "to": "Walk", "when": ["Speed > 0.1"], "duration": 0.2 } ] },
///     { "name": "Walk", "clip": "animation/clips/HumanoidWalk", "speedParameter": "Speed", "transitions": [ ... ] } ],
///   "anyState": [ { "to": "Attack", "when": ["Attack"], "duration": 0.05 } ] }
/// </code>
/// Names of states, parameters and condition targets are checked when the file loads.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>Inputs the game sets, with their starting values.</summary>
    public List<AnimatorParameter> parameters = new();

    /// <summary>State entered first; empty for the first listed state.</summary>
    public string defaultState = "";

    /// <summary>The states; names must be unique.</summary>
    public List<AnimatorState> states = new();

    /// <summary>Transitions checked before the current state's own, whatever state plays (except final ones).</summary>
    public List<AnimatorTransition> anyState = new();

    /// <summary>
    /// Null until a compile succeeds. After a failed one it stays null, so the next read of
    /// Compiled checks and throws again; Animator remembers the failing Edits count to avoid
    /// repeating that each frame. Edits to the lists show up here only after Invalidate, and
    /// rebinding then resets an animator's parameters, pose and current state.
    /// </summary>
    private CompiledController? _compiled;

    internal CompiledController Compiled => _compiled ??= Compile();

    /// <summary>Counts <see cref="Invalidate"/> calls, so animators bound to an older form (or that found it faulty) bind again.</summary>
    internal int Edits { get; private set; }

    /// <summary>
    /// Compiles unconditionally, because the ??= in Compiled would keep a form built from earlier
    /// field values.
    /// </summary>
    protected internal override void OnLoaded() => _compiled = Compile();

    /// <summary>Throws away the checked form after fields were edited in code; the next use checks them again.</summary>
    public void Invalidate() { _compiled = null; Edits++; }

    private CompiledController Compile()
    {
        var file = ContentFile;
        var c = new CompiledController();

        // A parameter's list position becomes its slot in the _floats and _flags arrays of each
        // animator, so one index serves both whatever the kind.
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p == null || string.IsNullOrEmpty(p.name)) throw new ContentException(file, $"$.parameters[{i}].name", "a parameter needs a name");
            if (!c.ParameterIndex.TryAdd(p.name, i)) throw new ContentException(file, $"$.parameters[{i}].name", $"parameter '{p.name}' is declared twice");
        }
        // The array is a copy but its elements are the same AnimatorParameter objects as in the
        // list.
        c.Parameters = parameters.ToArray();

        if (states.Count == 0) throw new ContentException(file, "$.states", "a controller needs at least one state");
        // All state names are indexed before any transition is compiled, so a transition may lead
        // to a state listed further down.
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s == null || string.IsNullOrEmpty(s.name)) throw new ContentException(file, $"$.states[{i}].name", "a state needs a name");
            if (!c.StateIndex.TryAdd(s.name, i)) throw new ContentException(file, $"$.states[{i}].name", $"state '{s.name}' is declared twice");
        }

        // Bones of all states share one numbering, in order of first appearance. If Idle keys LegL
        // and ArmL, and Walk keys LegL and Head, the numbers are 0, 1 and 2, Idle's trackBones is
        // [0, 1] and Walk's is [0, 2].
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var boneNames = new List<string>();
        var hasPosition = new List<bool>();
        c.States = new CompiledState[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            string path = $"$.states[{i}]";
            // A clip asset brings its own cached samples, shared with other controllers; an inline
            // motion is sampled anew on each compile, with its errors reported under this file. A
            // state with neither has a null clip, and its played time then counts in plain
            // seconds.
            SampledClip? clip = s.clip != null ? s.clip.Sampled
                : s.motion != null ? SampledClip.Build(s.motion.loop, s.motion.interpolation, s.motion.length, s.motion.bones, file, $"{path}.motion")
                : null;
            int[] trackBones = [];
            if (clip != null)
            {
                // Runs parallel to the clip's tracks: entry t is the controller-wide number of the
                // bone that Rotations[t] and Positions[t] move.
                trackBones = new int[clip.BoneNames.Length];
                for (int t = 0; t < trackBones.Length; t++)
                {
                    var bone = clip.BoneNames[t];
                    if (!boneIndex.TryGetValue(bone, out int b))
                    {
                        b = boneNames.Count; boneIndex[bone] = b; boneNames.Add(bone); hasPosition.Add(false);
                    }
                    // One state keying a position is enough to mark the bone for all of them.
                    // States that don't key it then write the rest position back, instead of
                    // leaving the bone where another state moved it.
                    if (clip.Positions[t] != null) hasPosition[b] = true;
                    trackBones[t] = b;
                }
            }
            // -1 means no parameter; Animator tests for >= 0 before reading the slot.
            int speedParam = -1;
            if (!string.IsNullOrEmpty(s.speedParameter))
            {
                speedParam = RequireParameter(c, s.speedParameter, file, $"{path}.speedParameter");
                if (c.Parameters[speedParam].kind != ParameterKind.Float)
                    throw new ContentException(file, $"{path}.speedParameter", $"'{s.speedParameter}' is a {c.Parameters[speedParam].kind}, not a Float");
            }
            int timeParam = -1;
            if (!string.IsNullOrEmpty(s.timeParameter))
            {
                timeParam = RequireParameter(c, s.timeParameter, file, $"{path}.timeParameter");
                if (c.Parameters[timeParam].kind != ParameterKind.Float)
                    throw new ContentException(file, $"{path}.timeParameter", $"'{s.timeParameter}' is a {c.Parameters[timeParam].kind}, not a Float");
            }
            c.States[i] = new CompiledState
            {
                Name = s.name, Clip = clip, TrackBones = trackBones, Speed = s.speed, SpeedParameter = speedParam, TimeParameter = timeParam, Final = s.final,
            };
        }
        // List order is kept, since the animator takes the first transition that holds.
        for (int i = 0; i < states.Count; i++)
            c.States[i].Transitions = CompileTransitions(c, states[i].transitions, file, $"$.states[{i}].transitions");
        c.AnyState = CompileTransitions(c, anyState, file, "$.anyState");

        if (string.IsNullOrEmpty(defaultState)) c.DefaultState = 0;
        else if (!c.StateIndex.TryGetValue(defaultState, out c.DefaultState))
            throw new ContentException(file, "$.defaultState", $"no state named '{defaultState}'");

        c.BoneNames = boneNames.ToArray();
        c.BoneHasPosition = hasPosition.ToArray();
        return c;
    }

    private static CompiledTransition[] CompileTransitions(CompiledController c, List<AnimatorTransition>? list, string file, string path)
    {
        if (list == null) return [];
        var result = new CompiledTransition[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            string tp = $"{path}[{i}]";
            if (t == null) throw new ContentException(file, tp, "expected a transition");
            // A null target is looked up as an empty name, which no state can have, so it fails
            // here too.
            if (!c.StateIndex.TryGetValue(t.to ?? "", out int target)) throw new ContentException(file, $"{tp}.to", $"no state named '{t.to}'");
            if (t.duration < 0f) throw new ContentException(file, $"{tp}.duration", "a cross-fade cannot last a negative time");
            var conditions = new Condition[t.when?.Count ?? 0];
            for (int k = 0; k < conditions.Length; k++) conditions[k] = ParseCondition(c, t.when![k], file, $"{tp}.when[{k}]");
            if (conditions.Length == 0 && t.exitTime == null)
                throw new ContentException(file, tp, "a transition needs conditions (\"when\") or an \"exitTime\"; it would fire every frame");
            // NaN marks a missing exit time and makes Holds skip that test. With a value of 0.9 on
            // a 2 s clip, the transition waits until 1.8 s have played.
            result[i] = new CompiledTransition
            {
                Target = target, Conditions = conditions, ExitTime = t.exitTime ?? float.NaN, Duration = t.duration, ToSelf = t.canTransitionToSelf,
            };
        }
        return result;
    }

    private static Condition ParseCondition(CompiledController c, string? text, string file, string path)
    {
        // Spaces separate the parts, so "Speed>0.1" is one part and fails as an unknown parameter
        // name. Null or blank text gives no parts and reaches the final throw.
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            bool negated = parts[0].StartsWith('!');
            var name = negated ? parts[0][1..] : parts[0];
            int p = RequireParameter(c, name, file, path);
            var kind = c.Parameters[p].kind;
            if (kind == ParameterKind.Float) throw new ContentException(file, path, $"'{name}' is a Float: compare it (\"{name} > 0.1\")");
            if (kind == ParameterKind.Trigger && negated) throw new ContentException(file, path, $"'{name}' is a Trigger and cannot be negated");
            // Trigger is kept apart from IsTrue, though both test the same flag, because taking
            // the transition lowers only flags tested as Trigger.
            return new Condition(p, kind == ParameterKind.Trigger ? ConditionMode.Trigger : negated ? ConditionMode.IsFalse : ConditionMode.IsTrue, 0f);
        }
        if (parts.Length == 3 && parts[1] is ">" or "<")
        {
            int p = RequireParameter(c, parts[0], file, path);
            if (c.Parameters[p].kind != ParameterKind.Float) throw new ContentException(file, path, $"'{parts[0]}' is a {c.Parameters[p].kind}; only floats compare with {parts[1]}");
            // The invariant culture makes "0.1" read the same on machines that use a decimal
            // comma.
            if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float threshold))
                throw new ContentException(file, path, $"'{parts[2]}' is not a number");
            // Both comparisons are strict: at exactly 0.1, neither "Speed > 0.1" nor "Speed < 0.1"
            // holds.
            return new Condition(p, parts[1] == ">" ? ConditionMode.Greater : ConditionMode.Less, threshold);
        }
        throw new ContentException(file, path, $"cannot read condition '{text}': expected \"Name\", \"!Name\", \"Name > number\" or \"Name < number\"");
    }

    private static int RequireParameter(CompiledController c, string name, string file, string path)
        => c.ParameterIndex.TryGetValue(name, out int p) ? p : throw new ContentException(file, path, $"no parameter named '{name}'");
}
