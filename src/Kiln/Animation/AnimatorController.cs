using Kiln.Core;

namespace Kiln.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>True or false.</summary>
    Bool,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A real number.</summary>
    Float,
    /// <summary>A bool that stays set until a transition consumes it.</summary>
    Trigger,
}

/// <summary>How a transition condition compares a parameter with its threshold.</summary>
public enum ConditionMode
{
    /// <summary>The bool is true or the trigger set (the trigger is consumed).</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    /// <summary>The value is above the threshold.</summary>
    Greater,
    /// <summary>The value is below the threshold.</summary>
    Less,
    /// <summary>The value equals the threshold.</summary>
    Equals,
    /// <summary>The value differs from the threshold.</summary>
    NotEqual,
}

/// <summary>A named operation a clip calls on its object's components when its time passes.</summary>
public sealed class AnimationEvent
{
    /// <summary>Clip time in seconds at which the event fires, within 0..length.</summary>
    public float time;
    /// <summary>Name of the method called on each component of the animator's object that has one; with no receiver a warning is logged once.</summary>
    public string function = "";
    /// <summary>Argument for a receiver taking a float.</summary>
    public float floatParameter;
    /// <summary>Argument for a receiver taking an int.</summary>
    public int intParameter;
    /// <summary>Argument for a receiver taking a string.</summary>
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
    /// <summary>A clip of <paramref name="length"/> seconds (0 or less becomes 1), looping or not, posed by <paramref name="sampler"/> (null poses nothing).</summary>
    public AnimationClip(string name, float length, bool loop, PoseSampler? sampler = null)
    {
        this.name = name;
        this.length = length > 0f ? length : 1f;
        this.loop = loop;
        this.sampler = sampler;
    }

    /// <summary>Seconds of one pass; always above 0.</summary>
    public readonly float length;
    /// <summary>Whether the clip starts over at its end; a clip that does not loop holds its last pose.</summary>
    public readonly bool loop;
    /// <summary>Poses the bones at a clip time; null leaves the pose alone.</summary>
    public readonly PoseSampler? sampler;
    /// <summary>The events of the clip; add them with <see cref="AddEvent(float, string)"/>.</summary>
    public readonly List<AnimationEvent> events = new();
    internal int version;

    /// <summary>Adds an event calling a parameterless (or event-taking) method at <paramref name="time"/> seconds, clamped to the clip; returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string function)
    {
        events.Add(new AnimationEvent { time = Math.Clamp(time, 0f, length), function = function });
        version++;
        return this;
    }

    /// <summary>Adds an event calling a method with <paramref name="argument"/> at <paramref name="time"/> seconds, clamped to the clip; returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string function, float argument)
    {
        events.Add(new AnimationEvent { time = Math.Clamp(time, 0f, length), function = function, floatParameter = argument });
        version++;
        return this;
    }

    /// <summary>Adds an event calling a method with <paramref name="argument"/> at <paramref name="time"/> seconds, clamped to the clip; returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string function, string argument)
    {
        events.Add(new AnimationEvent { time = Math.Clamp(time, 0f, length), function = function, stringParameter = argument });
        version++;
        return this;
    }
}

/// <summary>A state of a controller: the clip it plays, at what speed, and the transitions out of it. Made by <see cref="AnimatorController.AddState"/>.</summary>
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
    /// <summary>The state's name, unique within its controller.</summary>
    public readonly string name;
    /// <summary>The clip played; null plays nothing for a pass of 1 second.</summary>
    public AnimationClip? clip;
    /// <summary>Playback speed: 1 is the clip's own pace, 2 twice as fast.</summary>
    public float speed;
    /// <summary>Cross-fade used when the state is entered through <see cref="Animator.Play(string)"/> (camera poses glide).</summary>
    public float enterBlend;
    internal int index;
    internal readonly List<AnimatorTransition> transitions = new();

    /// <summary>Seconds of one pass of the clip (1 without a clip).</summary>
    public float Length => clip?.length ?? 1f;
    /// <summary>Whether the state starts over at the clip's end; true without a clip.</summary>
    public bool Loops => clip?.loop ?? true;

    /// <summary>Adds a transition from this state to <paramref name="target"/> with a cross-fade of <paramref name="blend"/> seconds; throws when the target is not defined.</summary>
    public AnimatorTransition To(string target, float blend = AnimatorController.DefaultBlend) => owner.AddTransition(name, target, blend);
}

/// <summary>One test a transition makes of a parameter.</summary>
public struct AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string parameter;
    /// <summary>How the parameter's value is compared.</summary>
    public ConditionMode mode;
    /// <summary>The value compared against (ints and bools as floats).</summary>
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
    /// <summary>The state the transition moves to.</summary>
    public readonly AnimatorState to;
    /// <summary>Cross-fade seconds.</summary>
    public float duration;
    /// <summary>Whether the transition waits until the source state reached <see cref="exitTime"/>.</summary>
    public bool hasExitTime;
    /// <summary>Normalized time of the source state (1 = one full pass) the transition waits for.</summary>
    public float exitTime;
    /// <summary>Any-state transitions re-enter their own target only when set.</summary>
    public bool canTransitionToSelf;
    internal AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();

    /// <summary>Adds a condition; every condition of a transition must hold. Returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Array.Resize(ref conditions, conditions.Length + 1);
        conditions[^1] = new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold, index = -1 };
        owner.Changed();
        return this;
    }

    /// <summary>A bool is true, or a trigger is set (and is consumed by the transition).</summary>
    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    /// <summary>Adds a condition: a bool parameter is false.</summary>
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    /// <summary>Adds a condition: the parameter is above <paramref name="value"/>.</summary>
    public AnimatorTransition Greater(string parameter, float value) => When(parameter, ConditionMode.Greater, value);
    /// <summary>Adds a condition: the parameter is below <paramref name="value"/>.</summary>
    public AnimatorTransition Less(string parameter, float value) => When(parameter, ConditionMode.Less, value);
    /// <summary>Adds a condition: an int parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition Equal(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    /// <summary>Adds a condition: an int parameter differs from <paramref name="value"/>.</summary>
    public AnimatorTransition NotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    /// <summary>Makes the transition wait for the source state's normalized time (1 = one full pass); a looping state offers a fraction below 1 once per pass.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        owner.Changed();
        return this;
    }

    /// <summary>Lets an any-state transition re-enter its target while already in it.</summary>
    public AnimatorTransition AllowSelf()
    {
        canTransitionToSelf = true;
        return this;
    }

    /// <summary>The conditions added so far, in order.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
}

/// <summary>
/// A state machine built in code: parameters, states playing clips, transitions with blend times,
/// any-state transitions and exit times, and the names of the bones its clips pose. An asset: every
/// animator playing it shares it and keeps its own parameter values and state.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>Cross-fade in seconds used when no blend is given.</summary>
    public const float DefaultBlend = 0.15f;

    /// <summary>An empty controller called <paramref name="name"/> whose clips pose the transforms named in <paramref name="bones"/>, by index.</summary>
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
    /// <summary>States in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Number of parameters defined.</summary>
    public int ParameterCount => parameters.Count;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set { defaultState = value; Changed(); }
    }

    internal void Changed() => version++;

    /// <summary>Defines a parameter with its starting value; throws <see cref="ArgumentException"/> when the name is taken. Returns the controller for chaining.</summary>
    public AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(parameter)) throw new ArgumentException($"Parameter '{parameter}' is already defined on '{name}'.");
        parameterIndex[parameter] = parameters.Count;
        parameters.Add((parameter, type, defaultValue));
        Changed();
        return this;
    }

    /// <summary>Defines a bool parameter.</summary>
    public AnimatorController AddBool(string parameter, bool defaultValue = false) => AddParameter(parameter, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    /// <summary>Defines an int parameter.</summary>
    public AnimatorController AddInt(string parameter, int defaultValue = 0) => AddParameter(parameter, AnimatorParameterType.Int, defaultValue);
    /// <summary>Defines a float parameter.</summary>
    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) => AddParameter(parameter, AnimatorParameterType.Float, defaultValue);
    /// <summary>Defines a trigger: a bool that a transition consumes when it fires.</summary>
    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger);

    /// <summary>The index of a parameter for the index-taking setters, or -1 when it is not defined.</summary>
    public int ParameterIndex(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;
    /// <summary>The name of the parameter at <paramref name="index"/>.</summary>
    public string ParameterName(int index) => parameters[index].name;
    /// <summary>The type of the parameter at <paramref name="index"/>.</summary>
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

    /// <summary>The state called <paramref name="state"/>, or null.</summary>
    public AnimatorState? FindState(string state) => stateIndex.TryGetValue(state, out var s) ? s : null;

    private AnimatorState Require(string state) =>
        FindState(state) ?? throw new ArgumentException($"State '{state}' is not defined on '{name}'.");

    /// <summary>Adds a transition between two defined states with a cross-fade of <paramref name="blend"/> seconds; throws <see cref="ArgumentException"/> for an unknown state.</summary>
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
