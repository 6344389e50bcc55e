using Kiln.Core;

namespace Kiln.Animation;

public enum AnimatorParameterType { Bool, Int, Float, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named operation a clip calls on its object's components when its time passes.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string function = "";
    public float floatParameter;
    public int intParameter;
    public string? stringParameter;
}

/// <summary>Writes a clip's pose at a time (seconds from the clip's start) into the pose's bones.</summary>
public delegate void PoseSampler(float time, Pose pose);

/// <summary>
/// A procedural clip: a length, a loop flag, a sampler that poses the rig's bones, and events at clip
/// times. Shared between every animator whose controller plays it.
/// </summary>
public sealed class AnimationClip : Asset
{
    public AnimationClip(string name, float length, bool loop, PoseSampler? sampler = null)
    {
        this.name = name;
        this.length = length > 0f ? length : 1f;
        this.loop = loop;
        this.sampler = sampler;
    }

    public readonly float length;
    public readonly bool loop;
    public readonly PoseSampler? sampler;
    public readonly List<AnimationEvent> events = new();
    internal int version;

    public AnimationClip AddEvent(float time, string function)
    {
        events.Add(new AnimationEvent { time = Math.Clamp(time, 0f, length), function = function });
        version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string function, float argument)
    {
        events.Add(new AnimationEvent { time = Math.Clamp(time, 0f, length), function = function, floatParameter = argument });
        version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string function, string argument)
    {
        events.Add(new AnimationEvent { time = Math.Clamp(time, 0f, length), function = function, stringParameter = argument });
        version++;
        return this;
    }
}

public sealed class AnimatorState
{
    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip, float speed)
    {
        this.owner = owner;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    private readonly AnimatorController owner;
    public readonly string name;
    public AnimationClip? clip;
    public float speed;
    /// <summary>Cross-fade used when the state is entered through <see cref="Animator.Play(string)"/> (camera poses glide).</summary>
    public float enterBlend;
    internal int index;
    internal readonly List<AnimatorTransition> transitions = new();

    /// <summary>Seconds of one pass of the clip (1 without a clip).</summary>
    public float Length => clip?.length ?? 1f;
    public bool Loops => clip?.loop ?? true;

    public AnimatorTransition To(string target, float blend = AnimatorController.DefaultBlend) => owner.AddTransition(name, target, blend);
}

public struct AnimatorCondition
{
    public string parameter;
    public ConditionMode mode;
    public float threshold;
    internal int index;
}

/// <summary>A move to another state when every condition holds (and, with an exit time, once the clip got that far).</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorController owner, AnimatorState? from, AnimatorState to, float duration)
    {
        this.owner = owner;
        this.from = from;
        this.to = to;
        this.duration = duration;
    }

    private readonly AnimatorController owner;
    /// <summary>Null for an any-state transition.</summary>
    public readonly AnimatorState? from;
    public readonly AnimatorState to;
    /// <summary>Cross-fade seconds.</summary>
    public float duration;
    public bool hasExitTime;
    /// <summary>Normalized time of the source state (1 = one full pass) the transition waits for.</summary>
    public float exitTime;
    /// <summary>Any-state transitions re-enter their own target only when set.</summary>
    public bool canTransitionToSelf;
    internal AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Array.Resize(ref conditions, conditions.Length + 1);
        conditions[^1] = new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold, index = -1 };
        owner.Changed();
        return this;
    }

    /// <summary>A bool is true, or a trigger is set (and is consumed by the transition).</summary>
    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float value) => When(parameter, ConditionMode.Greater, value);
    public AnimatorTransition Less(string parameter, float value) => When(parameter, ConditionMode.Less, value);
    public AnimatorTransition Equal(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        owner.Changed();
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        canTransitionToSelf = true;
        return this;
    }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
}

/// <summary>
/// A state machine built in code: parameters, states playing clips, transitions with blend times,
/// any-state transitions and exit times, and the names of the bones its clips pose. An asset: every
/// animator playing it shares it and keeps its own parameter values and state.
/// </summary>
public sealed class AnimatorController : Asset
{
    public const float DefaultBlend = 0.15f;

    public AnimatorController(string name, params string[] bones)
    {
        this.name = name;
        this.bones = bones;
    }

    private readonly string[] bones;
    private readonly List<(string name, AnimatorParameterType type, float value)> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateIndex = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyState = new();
    private AnimatorState? defaultState;
    internal int version;
    private int frozenVersion = -1;

    // Filled by Freeze: every distinct clip with the first slot of its events.
    internal AnimationClip[] clips = Array.Empty<AnimationClip>();
    internal int[] clipEventBase = Array.Empty<int>();
    internal int[] stateClipSlot = Array.Empty<int>();
    internal int eventCount;

    /// <summary>Names of the transforms (found by name under the animator's object) its clips pose, by index.</summary>
    public IReadOnlyList<string> Bones => bones;
    public IReadOnlyList<AnimatorState> States => states;
    public int ParameterCount => parameters.Count;

    public AnimatorState? DefaultState
    {
        get => defaultState;
        set { defaultState = value; Changed(); }
    }

    internal void Changed() => version++;

    public AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(parameter)) throw new ArgumentException($"Parameter '{parameter}' is already defined on '{name}'.");
        parameterIndex[parameter] = parameters.Count;
        parameters.Add((parameter, type, defaultValue));
        Changed();
        return this;
    }

    public AnimatorController AddBool(string parameter, bool defaultValue = false) => AddParameter(parameter, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddInt(string parameter, int defaultValue = 0) => AddParameter(parameter, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) => AddParameter(parameter, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger);

    public int ParameterIndex(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;
    public string ParameterName(int index) => parameters[index].name;
    public AnimatorParameterType ParameterType(int index) => parameters[index].type;
    internal float ParameterDefault(int index) => parameters[index].value;

    /// <summary>Adds a state; the first one added is the default state.</summary>
    public AnimatorState AddState(string state, AnimationClip? clip = null, float speed = 1f)
    {
        if (stateIndex.ContainsKey(state)) throw new ArgumentException($"State '{state}' is already defined on '{name}'.");
        var s = new AnimatorState(this, state, clip, speed) { index = states.Count };
        states.Add(s);
        stateIndex[state] = s;
        defaultState ??= s;
        Changed();
        return s;
    }

    /// <summary>Places an event on the clip a state plays (the attack's weapon switch, the throw's release).</summary>
    public AnimatorController AddEvent(string state, float time, string function)
    {
        var clip = Require(state).clip ?? throw new InvalidOperationException($"State '{state}' on '{name}' has no clip to carry events.");
        clip.AddEvent(time, function);
        return this;
    }

    public AnimatorState? FindState(string state) => stateIndex.TryGetValue(state, out var s) ? s : null;

    private AnimatorState Require(string state) =>
        FindState(state) ?? throw new ArgumentException($"State '{state}' is not defined on '{name}'.");

    public AnimatorTransition AddTransition(string from, string to, float blend = DefaultBlend)
    {
        var src = Require(from);
        var t = new AnimatorTransition(this, src, Require(to), blend);
        src.transitions.Add(t);
        Changed();
        return t;
    }

    /// <summary>A transition taken from whichever state is playing; checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float blend = DefaultBlend)
    {
        var t = new AnimatorTransition(this, null, Require(to), blend);
        anyState.Add(t);
        Changed();
        return t;
    }

    /// <summary>
    /// A new controller with the same parameters, states and transitions, playing other clips in the
    /// states named by <paramref name="clipsByState"/> (a weapon's own attack, for example).
    /// </summary>
    public AnimatorController WithClips(string newName, IReadOnlyDictionary<string, AnimationClip> clipsByState)
    {
        var copy = new AnimatorController(newName, (string[])bones.Clone());
        foreach (var p in parameters) copy.AddParameter(p.name, p.type, p.value);
        foreach (var s in states)
        {
            var clip = clipsByState.TryGetValue(s.name, out var c) ? c : s.clip;
            var ns = copy.AddState(s.name, clip, s.speed);
            ns.enterBlend = s.enterBlend;
        }
        if (defaultState != null) copy.defaultState = copy.FindState(defaultState.name);
        void CopyTransition(AnimatorTransition t, AnimatorTransition n)
        {
            n.hasExitTime = t.hasExitTime;
            n.exitTime = t.exitTime;
            n.canTransitionToSelf = t.canTransitionToSelf;
            n.conditions = (AnimatorCondition[])t.conditions.Clone();
        }
        foreach (var s in states)
            foreach (var t in s.transitions) CopyTransition(t, copy.AddTransition(s.name, t.to.name, t.duration));
        foreach (var t in anyState) CopyTransition(t, copy.AddAnyStateTransition(t.to.name, t.duration));
        return copy;
    }

    /// <summary>Resolves parameter names and clip slots; build errors surface here rather than at play time.</summary>
    internal void Freeze()
    {
        int clipVersions = 0;
        for (int i = 0; i < states.Count; i++) clipVersions += states[i].clip?.version ?? 0;
        int want = version * 7919 + clipVersions;
        if (frozenVersion == want) return;
        void Resolve(AnimatorTransition t)
        {
            for (int i = 0; i < t.conditions.Length; i++)
            {
                ref var c = ref t.conditions[i];
                c.index = ParameterIndex(c.parameter);
                if (c.index < 0)
                    throw new InvalidOperationException($"Transition to '{t.to.name}' on '{name}' tests unknown parameter '{c.parameter}'.");
            }
        }
        foreach (var s in states) foreach (var t in s.transitions) Resolve(t);
        foreach (var t in anyState) Resolve(t);

        var list = new List<AnimationClip>();
        var baseList = new List<int>();
        stateClipSlot = new int[states.Count];
        eventCount = 0;
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].clip;
            if (clip == null) { stateClipSlot[i] = -1; continue; }
            int slot = list.IndexOf(clip);
            if (slot < 0)
            {
                slot = list.Count;
                list.Add(clip);
                baseList.Add(eventCount);
                clip.events.Sort(static (a, b) => a.time.CompareTo(b.time));
                eventCount += clip.events.Count;
            }
            stateClipSlot[i] = slot;
        }
        clips = list.ToArray();
        clipEventBase = baseList.ToArray();
        frozenVersion = want;
        bindVersion++;
    }

    /// <summary>Bumped each time the frozen tables change; animators rebind when it moves.</summary>
    internal int bindVersion;
}
