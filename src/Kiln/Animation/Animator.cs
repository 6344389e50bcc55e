using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Kiln.Core;

namespace Kiln.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters by name, a current state with
/// cross-fades, and clip events that call operations of the object's components. Disabled, it stops
/// writing the bones, so the body freezes in its last pose.
/// </summary>
public sealed class Animator : Component, IReusable, IClonedAhead
{
    /// <summary>
    /// The controller asked for. It can differ from bound until the next EnsureBound, and event
    /// firing stops while the two differ.
    /// </summary>
    private AnimatorController? controllerAsset;
    /// <summary>Playback rate of every state.</summary>
    public float speed = 1f;

    // Run-time state, rebuilt when the controller is bound.
    private AnimatorController? bound;
    /// <summary>
    /// -1 matches no frozen controller, because the first Freeze already raises bindVersion to 1.
    /// </summary>
    private int boundVersion = -1;
    /// <summary>
    /// One float per parameter, whatever its type: bools and triggers are 0 or 1, and ints are
    /// converted, which is exact up to 16,777,216.
    /// </summary>
    private float[] values = Array.Empty<float>();
    /// <summary>
    /// Index into bound.States, or -1 when no state is playing.
    /// </summary>
    private int current = -1;
    /// <summary>
    /// Seconds spent in the state after both speed factors. It is not wrapped for loops, so whole
    /// passes can be counted from it.
    /// </summary>
    private float stateTime;
    private float eventFrom;
    /// <summary>
    /// Raised by every Enter. Comparing it reveals a state that was re-entered, which comparing
    /// current would miss.
    /// </summary>
    private int stateSerial;
    private Transform?[] bones = Array.Empty<Transform?>();
    private Pose pose = new(0);
    /// <summary>
    /// The from arrays hold the pose a fade started at; the out arrays hold the pose last written
    /// to the bones.
    /// </summary>
    private Vector3[] fromPos = Array.Empty<Vector3>(), outPos = Array.Empty<Vector3>();
    private Quaternion[] fromRot = Array.Empty<Quaternion>(), outRot = Array.Empty<Quaternion>();
    private bool blending;
    private float blendDuration, blendElapsed;
    /// <summary>
    /// False until there is a pose worth fading from, so the very first state snaps into place
    /// instead of blending.
    /// </summary>
    private bool hasOutput;
    /// <summary>
    /// Indexed by event slot: the clip's clipEventBase plus the event's position in that clip's
    /// list.
    /// </summary>
    private Receiver[][] receivers = Array.Empty<Receiver[]>();
    private bool eventsBound;
    /// <summary>
    /// Component count at the last event binding. Only a changed count triggers a new binding by
    /// itself; replacing one component with another leaves it equal and needs Rebind.
    /// </summary>
    private int eventsBoundComponents;
    /// <summary>
    /// Local position and rotation of each bone when first bound. Kept across rebinds, so that a
    /// rebind in mid-animation does not take an animated pose for the rest pose.
    /// </summary>
    private Dictionary<Transform, (Vector3 pos, Quaternion rot)> rest = new();
    private HashSet<string>? warned;

    /// <summary>
    /// One component's handler for one event. Exactly one delegate is set, chosen by the handler's
    /// parameter type.
    /// </summary>
    private struct Receiver
    {
        public Component target;
        public Action? call;
        public Action<float>? callFloat;
        public Action<int>? callInt;
        public Action<string?>? callString;
        public Action<AnimationEvent>? callEvent;
    }

    /// <summary>The state machine it plays. Replacing it keeps parameter values (by name and type) and the current state when the new controller has one of that name.</summary>
    public AnimatorController? Controller
    {
        get => controllerAsset;
        set
        {
            if (ReferenceEquals(value, controllerAsset)) return;
            // Null leaves bound and the values in place, so a controller assigned later still
            // inherits parameters and state from the last one bound.
            controllerAsset = value;
            boundVersion = -1;
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        if (prepared)
        {
            prepared = false;
            return;
        }
        // A clone of a live object must capture its own bones, not its source's.
        rest = new Dictionary<Transform, (Vector3, Quaternion)>();
        bound = null;
        boundVersion = -1;
        eventsBound = false;
    }

    /// <summary>
    /// A clone made ahead binds its bones now, as it would at its first frame: the bones are its own, still
    /// in the template's pose, so the binding is the same and the arrays are made at the load.
    /// </summary>
    public void OnClonedAhead()
    {
        rest = new Dictionary<Transform, (Vector3, Quaternion)>();
        bound = null;
        boundVersion = -1;
        eventsBound = false;
        EnsureBound();
        prepared = true;
    }

    // Bound by OnClonedAhead: the creation call keeps that binding.
    private bool prepared;

    /// <summary>
    /// A pooled life starts as a fresh clone's: the template's speed, the controller's defaults, its default
    /// state from time 0 and no blend. The bones stay bound to the same transforms, whose poses the engine
    /// has put back, so nothing is made anew.
    /// </summary>
    public void OnReuse()
    {
        if (Object.Get<Pooled>()?.Template?.Get<Animator>() is { } source) speed = source.speed;
        var c = bound;
        if (c == null || !ReferenceEquals(c, controllerAsset) || boundVersion != c.bindVersion) return;
        for (int i = 0; i < values.Length; i++) values[i] = c.ParameterDefault(i);
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t == null) continue;
            outPos[i] = t.LocalPosition;
            outRot[i] = t.LocalRotation;
        }
        hasOutput = false;
        blending = false;
        current = -1;
        var d = c.DefaultState;
        if (d != null) Enter(d.index, 0f);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<AnimationModule>().Add(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<AnimationModule>().Remove(this);

    // ------------------------------------------------------------------ parameters

    /// <summary>The index of a parameter for the faster index-taking setters, or -1 without a controller or such a parameter.</summary>
    public int ParameterId(string parameter) => EnsureBound() ? bound!.ParameterIndex(parameter) : -1;

    /// <summary>Sets a bool parameter; a missing or wrongly typed name logs one warning and is ignored.</summary>
    public void SetBool(string parameter, bool value) => Set(Find(parameter, AnimatorParameterType.Bool), value ? 1f : 0f);
    /// <summary>A bool parameter's value; false for a missing or wrongly typed name (with one warning).</summary>
    public bool GetBool(string parameter) => Get(Find(parameter, AnimatorParameterType.Bool)) != 0f;
    /// <summary>Sets an int parameter; a missing or wrongly typed name logs one warning and is ignored.</summary>
    public void SetInteger(string parameter, int value) => Set(Find(parameter, AnimatorParameterType.Int), value);
    /// <summary>An int parameter's value; 0 for a missing or wrongly typed name (with one warning).</summary>
    public int GetInteger(string parameter) => (int)Get(Find(parameter, AnimatorParameterType.Int));
    /// <summary>Sets a float parameter; a missing or wrongly typed name logs one warning and is ignored.</summary>
    public void SetFloat(string parameter, float value) => Set(Find(parameter, AnimatorParameterType.Float), value);
    /// <summary>A float parameter's value; 0 for a missing or wrongly typed name (with one warning).</summary>
    public float GetFloat(string parameter) => Get(Find(parameter, AnimatorParameterType.Float));
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string parameter) => Set(Find(parameter, AnimatorParameterType.Trigger), 1f);
    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string parameter) => Set(Find(parameter, AnimatorParameterType.Trigger), 0f);
    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string parameter) => Get(Find(parameter, AnimatorParameterType.Trigger)) != 0f;

    /// <summary>Sets a bool parameter by index (see <see cref="ParameterId"/>); an index out of range is ignored.</summary>
    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f);
    /// <summary>Sets a float parameter by index (see <see cref="ParameterId"/>); an index out of range is ignored.</summary>
    public void SetFloat(int id, float value) => Set(id, value);
    /// <summary>Sets an int parameter by index (see <see cref="ParameterId"/>); an index out of range is ignored.</summary>
    public void SetInteger(int id, int value) => Set(id, value);

    /// <summary>
    /// The unsigned cast rejects negative and too large ids in one test: -1 becomes 4,294,967,295.
    /// A failed Find therefore ends here as a write that does nothing, or in Get as 0.
    /// </summary>
    private void Set(int id, float v) { if ((uint)id < (uint)values.Length) values[id] = v; }
    private float Get(int id) => (uint)id < (uint)values.Length ? values[id] : 0f;

    private int Find(string parameter, AnimatorParameterType type)
    {
        if (!EnsureBound()) { Warn(parameter, "has no controller"); return -1; }
        int i = bound!.ParameterIndex(parameter);
        if (i < 0) { Warn(parameter, $"parameter '{parameter}' does not exist"); return -1; }
        if (bound.ParameterType(i) != type) { Warn(parameter, $"parameter '{parameter}' is a {bound.ParameterType(i)}, not a {type}"); return -1; }
        return i;
    }

    /// <summary>
    /// Logs once per key for this animator, so a bad name used every frame does not flood the log.
    /// A later message under the same key stays silent too.
    /// </summary>
    private void Warn(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) Log.Warning($"Animator on '{Name}': {message}.");
    }

    // ------------------------------------------------------------------ states

    /// <summary>Name of the state playing (the target during a cross-fade), or null without a controller.</summary>
    public string? CurrentStateName => EnsureBound() && current >= 0 ? bound!.States[current].name : null;
    /// <summary>True when the state playing is called <paramref name="state"/>.</summary>
    public bool IsInState(string state) => CurrentStateName == state;
    /// <summary>Time in the current state over its clip length: 1 is one full pass, loops keep counting.</summary>
    public float NormalizedTime => EnsureBound() && current >= 0 ? stateTime / bound!.States[current].Length : 0f;
    /// <summary>Seconds spent in the current state, scaled by the state's and the animator's speed.</summary>
    public float StateTime => stateTime;
    /// <summary>True while a cross-fade into the current state is under way.</summary>
    public bool IsInTransition => blending;

    /// <summary>Switches to a state (cross-fading by its <see cref="AnimatorState.enterBlend"/>); playing the current state again changes nothing.</summary>
    public void Play(string state)
    {
        int i = StateIndex(state);
        if (i < 0 || i == current) return;
        Enter(i, bound!.States[i].enterBlend);
    }

    /// <summary>Starts a state at a normalized time, even when it is the current one; no cross-fade.</summary>
    public void Play(string state, float normalizedTime)
    {
        int i = StateIndex(state);
        if (i < 0) return;
        Enter(i, 0f);
        stateTime = normalizedTime * bound!.States[i].Length;
        // Replaces the mark set by Enter, so events before the starting point are skipped while
        // one exactly on it is still inside the span. Starting a 2 second clip at 0.5 gives a time
        // of 1 and a mark just below 1.
        eventFrom = stateTime - 1e-5f;
    }

    /// <summary>Switches to a state with a cross-fade of <paramref name="seconds"/>, even when it is the current one; an unknown state logs one warning and is ignored.</summary>
    public void CrossFade(string state, float seconds)
    {
        int i = StateIndex(state);
        if (i < 0) return;
        // Unlike Play by name alone, this restarts the state even when it is current. Zero or
        // negative seconds make it a cut.
        Enter(i, seconds);
    }

    private int StateIndex(string state)
    {
        if (!EnsureBound()) { Warn(state, "has no controller"); return -1; }
        var s = bound!.FindState(state);
        if (s == null) { Warn("state:" + state, $"state '{state}' does not exist"); return -1; }
        return s.index;
    }

    /// <summary>The bone transform a controller poses, by name (for mounting items on a hand).</summary>
    public Transform? Bone(string name) => name == Object.Name ? Transform : Transform.FindDeep(name);

    /// <summary>Binds bones and event receivers again (after the rig or the object's components changed).</summary>
    public void Rebind()
    {
        // The next EnsureBound looks the bones up again. Parameter values and the current state
        // survive, since the controller is the same.
        boundVersion = -1;
        eventsBound = false;
    }

    // ------------------------------------------------------------------ binding

    private bool EnsureBound()
    {
        var c = controllerAsset;
        if (c == null) return false;
        // Must come before the version test, because Freeze is what raises bindVersion after the
        // controller or one of its clips was edited. It throws when a transition tests an unknown
        // parameter.
        c.Freeze();
        if (ReferenceEquals(bound, c) && boundVersion == c.bindVersion) return true;
        Bind(c);
        return true;
    }

    private void Bind(AnimatorController c)
    {
        // Taken before the fields are overwritten, since values and state are carried over from
        // them by name.
        var oldController = bound;
        var oldValues = values;
        string? oldState = oldController != null && current >= 0 && current < oldController.States.Count ? oldController.States[current].name : null;

        values = new float[c.ParameterCount];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = c.ParameterDefault(i);
            if (oldController == null) continue;
            int j = oldController.ParameterIndex(c.ParameterName(i));
            // The length test matters when the same controller gained a parameter since the last
            // bind: with three old values, the new fourth parameter has j = 3 and keeps its
            // default.
            if (j >= 0 && j < oldValues.Length && oldController.ParameterType(j) == c.ParameterType(i)) values[i] = oldValues[j];
        }

        int n = c.Bones.Count;
        bones = new Transform?[n];
        pose = new Pose(n);
        fromPos = new Vector3[n];
        fromRot = new Quaternion[n];
        outPos = new Vector3[n];
        outRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = Bone(c.Bones[i]);
            bones[i] = t;
            // A missing bone keeps its slot, so indices still match the controller's bone list.
            // Identity is needed because a zero-filled quaternion is not a rotation.
            if (t == null) { pose.restRotations[i] = Quaternion.Identity; outRot[i] = Quaternion.Identity; continue; }
            if (!rest.TryGetValue(t, out var r))
            {
                r = (t.LocalPosition, t.LocalRotation);
                rest[t] = r;
            }
            pose.restPositions[i] = r.pos;
            pose.restRotations[i] = r.rot;
            // Seeds the output with where the bones stand now, so a fade begun before the next
            // sample starts from there.
            outPos[i] = t.LocalPosition;
            outRot[i] = t.LocalRotation;
        }
        hasOutput = oldController != null;

        bound = c;
        boundVersion = c.bindVersion;
        eventsBound = false;
        // A state of the same name goes on playing at its present time; only its index is looked
        // up again.
        var keep = oldState != null ? c.FindState(oldState) : null;
        if (keep != null && ReferenceEquals(oldController, c)) current = keep.index;
        else if (keep != null) { current = keep.index; }
        else
        {
            current = -1;
            blending = false;
            var d = c.DefaultState;
            if (d != null) Enter(d.index, 0f);
        }
        // Must end as -1 or a valid index, because Evaluate and the state properties index States
        // with no further check.
        if (current >= c.States.Count) current = -1;
    }

    /// <summary>
    /// Shared by all animators, and stores failed lookups as null, so reflection is not repeated
    /// for components lacking the method.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methodCache = new();

    /// <summary>
    /// Walks from the component's type up to, but not including, Component. A parameterless method
    /// wins at once, even from a base type; otherwise the first overload taking one supported
    /// argument is used. With OnHit(float) on the derived type and OnHit() on its base, the base
    /// method is chosen.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name) => methodCache.GetOrAdd((type, name), static key =>
    {
        MethodInfo? best = null;
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && best == null)
                {
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(float) || pt == typeof(int) || pt == typeof(string) || pt == typeof(AnimationEvent)) best = m;
                }
            }
        }
        return best;
    });

    /// <summary>
    /// Settles the controllers of the animators in <paramref name="template"/> and looks up, once per process,
    /// the methods their clips' events call on those objects' component types: an instance made from the
    /// template later binds its events without searching its types by reflection in its first frame.
    /// </summary>
    public static void PrepareEvents(SceneObject template)
    {
        foreach (var animator in template.GetAllInChildren<Animator>(includeInactive: true))
        {
            var c = animator.controllerAsset;
            if (c == null) continue;
            c.Freeze();
            var comps = animator.Object.Components;
            foreach (var clip in c.clips)
            {
                foreach (var ev in clip.events)
                {
                    for (int k = 0; k < comps.Count; k++) FindMethod(comps[k].GetType(), ev.function);
                }
            }
        }
    }

    /// <summary>Resolves every event of the controller's clips to delegates on this object's components, once.</summary>
    private void BindEvents()
    {
        var c = bound!;
        // One flat table for all clips. If the first clip has two events and the second three, the
        // second clip's base is 2 and its event 1 lands in slot 3.
        receivers = new Receiver[c.eventCount][];
        var comps = Object.Components;
        var found = new List<Receiver>();
        for (int slot = 0; slot < c.clips.Length; slot++)
        {
            var clip = c.clips[slot];
            for (int e = 0; e < clip.events.Count; e++)
            {
                var ev = clip.events[e];
                found.Clear();
                for (int k = 0; k < comps.Count; k++)
                {
                    var comp = comps[k];
                    if (!comp.Exists()) continue;
                    var m = FindMethod(comp.GetType(), ev.function);
                    if (m == null) continue;
                    var r = new Receiver { target = comp };
                    var ps = m.GetParameters();
                    // Handlers must return void to fit these delegate types.
                    if (ps.Length == 0) r.call = m.CreateDelegate<Action>(comp);
                    else if (ps[0].ParameterType == typeof(float)) r.callFloat = m.CreateDelegate<Action<float>>(comp);
                    else if (ps[0].ParameterType == typeof(int)) r.callInt = m.CreateDelegate<Action<int>>(comp);
                    else if (ps[0].ParameterType == typeof(string)) r.callString = m.CreateDelegate<Action<string?>>(comp);
                    else r.callEvent = m.CreateDelegate<Action<AnimationEvent>>(comp);
                    found.Add(r);
                }
                if (found.Count == 0) Warn("event:" + ev.function, $"event '{ev.function}' of clip '{clip.name}' has no receiver");
                // Several components can share an event and are called in component order. With no
                // receiver the array is empty and firing does nothing.
                receivers[c.clipEventBase[slot] + e] = found.ToArray();
            }
        }
        eventsBound = true;
        eventsBoundComponents = comps.Count;
    }

    // ------------------------------------------------------------------ playing

    private void Enter(int state, float blend)
    {
        // The fade starts from the last written pose, not from the old state's clip, so
        // interrupting a half-finished fade causes no jump.
        if (blend > 0f && hasOutput)
        {
            Array.Copy(outPos, fromPos, outPos.Length);
            Array.Copy(outRot, fromRot, outRot.Length);
            blending = true;
            blendDuration = blend;
            blendElapsed = 0f;
        }
        else blending = false;
        current = state;
        stateTime = 0f;
        // Just below zero, because the span test excludes its lower end and an event at time 0
        // would otherwise fall outside.
        eventFrom = -1e-5f;
        stateSerial++;
    }

    /// <summary>One frame: advance the state, fire the clip's events, take a transition, pose the bones.</summary>
    internal void Evaluate(float dt)
    {
        if (!EnsureBound()) return;
        var c = bound!;
        if (!eventsBound || eventsBoundComponents != Object.Components.Count) BindEvents();
        if (current < 0) return;

        // The fade clock follows speed but not the state's own speed. With dt 0.02, speed 2 and
        // state speed 0.5, the fade advances 0.04 and the state 0.02.
        float step = dt * speed;
        if (blending) blendElapsed += step;
        var state = c.States[current];
        float prev = stateTime;
        stateTime += step * state.speed;

        // Read before any receiver runs, so that a state change made by one can be noticed
        // afterwards.
        int serial = stateSerial;
        FireEvents(state, eventFrom, stateTime, serial);
        eventFrom = stateTime;
        // A receiver may have disabled the animator or assigned another controller. The bones then
        // keep the pose they have.
        if (!IsActiveAndEnabled || !ReferenceEquals(bound, controllerAsset)) return;

        // After a receiver changed the state, prev and stateTime belong to different states and
        // cannot be compared, so transitions wait for the next frame. The new state is still
        // sampled now.
        if (serial == stateSerial) CheckTransitions(state, prev, stateTime);
        SampleAndApply();
    }

    private void FireEvents(AnimatorState state, float a, float b, int serial)
    {
        var clip = state.clip;
        // The span runs from a, excluded, to b, included, so adjoining frames do not fire an event
        // twice. A paused or backward clock fires nothing.
        if (clip == null || clip.events.Count == 0 || b <= a) return;
        var c = bound!;
        // States that play the same clip share its slots. The slot is -1 only for a state without
        // a clip, which has returned above.
        int baseIndex = c.clipEventBase[c.stateClipSlot[state.index]];
        var evs = clip.events;
        float len = clip.length;
        if (clip.loop)
        {
            // Finds which passes of the loop the span touches. With length 1 and a span from 0.9
            // to 1.1 these are passes 0 and 1, so events at 0.95 and 0.05 both fire, the second as
            // time 1.05.
            int k0 = (int)MathF.Floor(a / len), k1 = (int)MathF.Floor(b / len);
            // Limits the catch-up after a very long frame to the last nine passes: a span over
            // passes 0 to 20 fires only 12 to 20.
            if (k1 - k0 > 8) k0 = k1 - 8;
            for (int k = k0; k <= k1; k++)
            {
                for (int e = 0; e < evs.Count; e++)
                {
                    float t = evs[e].time + k * len;
                    if (t > a && t <= b && !Fire(baseIndex + e, evs[e], serial)) return;
                }
            }
        }
        else
        {
            for (int e = 0; e < evs.Count; e++)
            {
                float t = evs[e].time;
                if (t > a && t <= b && !Fire(baseIndex + e, evs[e], serial)) return;
            }
        }
    }

    /// <summary>Calls one event's receivers; false when a receiver changed the state or stopped the animator.</summary>
    private bool Fire(int slot, AnimationEvent ev, int serial)
    {
        var rs = receivers[slot];
        for (int i = 0; i < rs.Length; i++)
        {
            ref var r = ref rs[i];
            if (!r.target.Exists()) continue;
            // An exception is reported against its component and does not keep the other receivers
            // from being called.
            try
            {
                if (r.call != null) r.call();
                else if (r.callFloat != null) r.callFloat(ev.floatParameter);
                else if (r.callInt != null) r.callInt(ev.intParameter);
                else if (r.callString != null) r.callString(ev.stringParameter);
                else r.callEvent?.Invoke(ev);
            }
            catch (Exception e) { Engine.ReportException(e, r.target); }
        }
        // Tested after the whole loop, so every receiver of this event is called even if the first
        // one switches the state; only later events are dropped.
        return serial == stateSerial && IsActiveAndEnabled && ReferenceEquals(bound, controllerAsset);
    }

    private void CheckTransitions(AnimatorState state, float prevTime, float nowTime)
    {
        var c = bound!;
        float len = state.Length;
        float prevN = prevTime / len, nowN = nowTime / len;
        var any = c.anyState;
        // Transitions are tried in the order they were added, and the first that passes ends the
        // search, so at most one is taken per frame.
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true would re-enter its target every frame and
            // hold it at time 0.
            if (t.to.index == current && !t.canTransitionToSelf) continue;
            if (Passes(t, state, prevN, nowN)) { Take(t); return; }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t, state, prevN, nowN)) { Take(t); return; }
        }
    }

    private bool Passes(AnimatorTransition t, AnimatorState state, float prevN, float nowN)
    {
        if (t.hasExitTime)
        {
            // Here the exit time is a threshold: once reached it stays passed, and the conditions
            // may come true later. In the looping case below it is a crossing. For exit time 0.75,
            // going from 0.7 to 0.8 moves the floor from -1 to 0 and passes; 0.8 to 0.9 stays at 0
            // and must wait for 1.75.
            if (!state.Loops || t.exitTime >= 1f) { if (nowN < t.exitTime) return false; }
            // A looping state offers a fractional exit time once per pass.
            else if (MathF.Floor(prevN - t.exitTime) >= MathF.Floor(nowN - t.exitTime)) return false;
        }
        // All conditions must hold, and a transition without conditions passes on its exit time
        // alone, or at once if it has none.
        var conds = t.conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            float v = values[conds[i].index];
            bool ok = conds[i].mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > conds[i].threshold,
                ConditionMode.Less => v < conds[i].threshold,
                ConditionMode.Equals => v == conds[i].threshold,
                ConditionMode.NotEqual => v != conds[i].threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var c = bound!;
        var conds = t.conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            // Clears only the triggers this transition tests; others stay set for a later
            // transition.
            if (c.ParameterType(conds[i].index) == AnimatorParameterType.Trigger) values[conds[i].index] = 0f;
        }
        Enter(t.to.index, t.duration);
    }

    private void SampleAndApply()
    {
        // Read again here, because an event or a transition may have changed the state during this
        // frame.
        var state = bound!.States[current];
        // The pose buffer is reused between frames and clips, so a bone the sampler leaves alone
        // must not keep an older value.
        pose.ResetToRest();
        var clip = state.clip;
        if (clip?.sampler != null)
        {
            // A loop is wrapped with floor, which also handles negative time: for length 1, 2.5
            // becomes 0.5 and -0.25 becomes 0.75. A clip that does not loop holds its last pose.
            float t = clip.loop ? stateTime - MathF.Floor(stateTime / clip.length) * clip.length : MathF.Min(stateTime, clip.length);
            clip.sampler(t, pose);
        }
        int n = bones.Length;
        // Only the entered clip is sampled during a fade; the other side is the fixed pose copied
        // by Enter.
        if (blending && blendElapsed < blendDuration - 1e-5f)
        {
            float w = MathX.SmoothStep(blendElapsed / blendDuration);
            for (int i = 0; i < n; i++)
            {
                outPos[i] = Vector3.Lerp(fromPos[i], pose.positions[i], w);
                outRot[i] = Quaternion.Slerp(fromRot[i], pose.rotations[i], w);
            }
        }
        else
        {
            blending = false;
            Array.Copy(pose.positions, outPos, n);
            Array.Copy(pose.rotations, outRot, n);
        }
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            if (b == null) continue;
            if (b.LocalPosition != outPos[i]) b.LocalPosition = outPos[i];
            if (b.LocalRotation != outRot[i]) b.LocalRotation = outRot[i];
        }
        hasOutput = true;
    }
}

/// <summary>Runs every enabled animator once per frame, after the tweens and before late update.</summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<Animator> animators = new();
    /// <summary>
    /// Reused between frames. Iterating a copy lets event receivers enable or disable animators
    /// without disturbing the loop; one added meanwhile first runs next frame.
    /// </summary>
    private Animator[] snapshot = new Animator[64];

    /// <summary>Animators enabled on active objects.</summary>
    public int Count => animators.Count;

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    /// <inheritdoc />
    protected internal override void Animate(float dt)
    {
        int n = animators.Count;
        // At least doubles, so 65 animators grow it from 64 to 128 and the next few need no new
        // array.
        if (snapshot.Length < n) snapshot = new Animator[Math.Max(n, snapshot.Length * 2)];
        animators.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = snapshot[i];
            // Drops the reference, so the buffer does not keep a removed animator alive.
            snapshot[i] = null!;
            // An animator evaluated earlier in this loop may have disabled this one after the copy
            // was made.
            if (!a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Engine.ReportException(e, a); }
        }
    }
}
