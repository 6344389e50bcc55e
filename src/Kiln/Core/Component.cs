using System.Collections;
using System.Numerics;
using Kiln.Input;

namespace Kiln.Core;

/// <summary>
/// Behaviour attached to a scene object. Override only the calls you need: the engine files a component
/// into its per-frame lists by looking, once per type, at which calls the type overrides.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    private bool enabled = true;
    internal LifeStage stage;
    /// <summary>Its enable call has been delivered and its disable call not yet: it receives per-frame calls.</summary>
    internal bool switchedOn;
    internal readonly ComponentTraits traits;

    /// <summary>Reads, once per type, which lifecycle calls the subclass overrides.</summary>
    protected Component()
    {
        traits = ComponentTraits.Of(GetType());
    }

    internal bool Destroyed => stage == LifeStage.Destroyed;

    /// <summary>The object this component is attached to; throws when it is not attached.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => Object.Transform;
    /// <summary>The engine the owning object lives in.</summary>
    public Engine Engine => Object.Engine;
    /// <summary>The engine's clock.</summary>
    public Clock Time => Engine.Time;
    /// <summary>The engine's input service.</summary>
    public InputService Input => Engine.Input;
    /// <summary>The engine's log.</summary>
    public Log Log => Engine.Log;
    /// <summary>The engine's seeded random source; use it so runs stay reproducible.</summary>
    public Rng Random => Engine.Random;
    /// <summary>Tag of the owning object.</summary>
    public string Tag => Object.Tag;
    /// <summary>True when the owning object's tag equals <paramref name="tag"/> exactly.</summary>
    public bool CompareTag(string tag) => Object.Tag == tag;
    /// <summary>Name of the owning object.</summary>
    public string Name => Object.Name;

    /// <summary>An enabled component on an active object receives its per-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.engine?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, attached, not destroyed, and its object active in the hierarchy: it receives per-frame calls.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.activeInHierarchy && !Destroyed;

    // Lifecycle calls, in the order they come. All are optional.
    /// <summary>Creation work: runs once, when the object first becomes active (for a scene load, before any start).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Runs each time the component is switched on (enabled on an active object), after <see cref="OnCreate"/>.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Runs once, before the first update.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Runs once per frame, in the update phase, while enabled.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Runs once per frame after every update, animation and routine of the frame.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>Runs each time the component is switched off: disabled, its object deactivated, or before it is destroyed.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Runs once, when the component or its object is destroyed; the component is not usable afterwards.</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>Runs when the window gains (<paramref name="focused"/> true) or loses focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused) { }
    /// <summary>Runs once, when the program quits.</summary>
    protected internal virtual void OnQuit() { }

    // Physics contact calls, delivered after each fixed step.
    /// <summary>A trigger collider started overlapping one of this object's colliders.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>A trigger collider still overlaps one of this object's colliders, after each fixed step.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>A trigger collider stopped overlapping one of this object's colliders (or was removed).</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>A solid collider started touching this object; <paramref name="collision"/> describes the contact.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    /// <summary>A solid collider still touches this object, after each fixed step.</summary>
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    /// <summary>A solid collider stopped touching this object.</summary>
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>The first component of type T on the owning object, or null.</summary>
    public T? Get<T>() where T : class => Object.Get<T>();
    /// <summary>The first component of type T on the owning object or its descendants, or null; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);
    /// <summary>The first component of type T on the owning object or its ancestors, or null.</summary>
    public T? GetInParent<T>() where T : class => Object.GetInParent<T>();

    /// <summary>Starts a routine owned by this component and runs it to its first yield at once; it stops when the object is deactivated or the component destroyed (disabling the component alone does not stop it).</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(body, this);
    /// <summary>Stops <paramref name="routine"/>; null does nothing.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();
    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopOwnedBy(this);

    /// <summary>Clones <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/> (null: scene root).</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => Engine.Instantiate(template, position, rotation, parent);

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/> (null: scene root), keeping its local placement.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => Engine.Instantiate(template, parent);

    /// <summary>Destroys <paramref name="obj"/> and its children after <paramref name="delay"/> seconds of game time (0: at the end of the frame).</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => Engine.Destroy(obj, delay);
    /// <summary>Destroys <paramref name="component"/> after <paramref name="delay"/> seconds of game time (0: at the end of the frame).</summary>
    public void Destroy(Component component, float delay = 0f) => Engine.Destroy(component, delay);

    /// <summary>A copy of every field, used by template cloning; engine bookkeeping is reset by the caller.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetForClone(SceneObject newOwner)
    {
        owner = newOwner;
        stage = LifeStage.Attached;
        switchedOn = false;
    }

    /// <inheritdoc />
    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>
/// Where a component is in its life. It only moves forward, except that a queued start whose component
/// was switched off before its turn goes back to <see cref="Created"/>, to be queued again when switched on.
/// </summary>
internal enum LifeStage : byte
{
    /// <summary>On an object, no call yet.</summary>
    Attached,
    /// <summary>Filed into its per-frame lists and its creation call made.</summary>
    Created,
    /// <summary>Waiting in the start queue.</summary>
    StartQueued,
    Started,
    Destroyed,
}
