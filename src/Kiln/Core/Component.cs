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

    protected Component()
    {
        traits = ComponentTraits.Of(GetType());
    }

    internal bool Destroyed => stage == LifeStage.Destroyed;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => Object.Transform;
    public Engine Engine => Object.Engine;
    public Clock Time => Engine.Time;
    public InputService Input => Engine.Input;
    public Log Log => Engine.Log;
    public Rng Random => Engine.Random;
    public string Tag => Object.Tag;
    public bool CompareTag(string tag) => Object.Tag == tag;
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

    public bool IsActiveAndEnabled => enabled && owner != null && owner.activeInHierarchy && !Destroyed;

    // Lifecycle calls, in the order they come. All are optional.
    /// <summary>Creation work: runs once, when the object first becomes active (for a scene load, before any start).</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    /// <summary>Runs once, before the first update.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnFocusChanged(bool focused) { }
    protected internal virtual void OnQuit() { }

    // Physics contact calls, delivered after each fixed step.
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Object.GetInParent<T>();

    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(body, this);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Engine.Routines.StopOwnedBy(this);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => Engine.Instantiate(template, position, rotation, parent);

    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => Engine.Instantiate(template, parent);

    public void Destroy(SceneObject obj, float delay = 0f) => Engine.Destroy(obj, delay);
    public void Destroy(Component component, float delay = 0f) => Engine.Destroy(component, delay);

    /// <summary>A copy of every field, used by template cloning; engine bookkeeping is reset by the caller.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetForClone(SceneObject newOwner)
    {
        owner = newOwner;
        stage = LifeStage.Attached;
        switchedOn = false;
    }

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
