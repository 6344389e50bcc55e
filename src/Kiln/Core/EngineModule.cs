namespace Kiln.Core;

/// <summary>
/// An engine system with a place in the frame (physics, navigation, tweens, animation, cameras, UI).
/// Each hook runs once per frame at its point of the loop; modules of one hook run by <see cref="Order"/>.
/// </summary>
public abstract class EngineModule
{
    /// <summary>The engine that made this module; set when <see cref="Engine.Module{T}"/> files it.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first within a hook.</summary>
    public virtual int Order => 0;

    /// <summary>After input is latched, before physics: pointer routing, joystick.</summary>
    protected internal virtual void EarlyFrame(float dt) { }
    /// <summary>One physics step; contact calls are delivered inside it.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After every component's update: agents walking.</summary>
    protected internal virtual void AfterUpdate(float dt) { }
    /// <summary>After routines resumed: tweens.</summary>
    protected internal virtual void AfterRoutines(float dt) { }
    /// <summary>Animators and their events.</summary>
    protected internal virtual void Animate(float dt) { }
    /// <summary>After late update: cameras settle on the frame's final poses.</summary>
    protected internal virtual void AfterLateUpdate(float dt) { }
    /// <summary>After destroyed objects are gone, before drawing.</summary>
    protected internal virtual void EndFrame() { }
    /// <summary>A scene's objects have all been created and enabled, before any of them starts.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
    /// <summary>The old scene's objects are about to be destroyed.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
}
