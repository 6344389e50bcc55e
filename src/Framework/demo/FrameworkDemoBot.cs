using Kiln.Core;
using Kiln.Input;

namespace Vardel.Demo;

/// <summary>Switched on by the program's --autoplay: the framework scene then plays itself.</summary>
public sealed class DemoAutoplay : EngineModule
{
    public bool Enabled { get; set; }
}

/// <summary>
/// Plays the framework scene through the same keys a player presses (the engine's virtual devices): a timed
/// script of presses, each held for one frame.
/// </summary>
public sealed class FrameworkDemoBot : Component
{
    /// <summary>Seconds from the start, and the key pressed then.</summary>
    public List<(float at, Key key)> script = new();
    private int next;
    private Key held = Key.None;
    private float clock;

    protected override void OnUpdate()
    {
        if (!Engine.Module<DemoAutoplay>().Enabled) return;
        var pad = Input.Virtual;
        if (held != Key.None)
        {
            pad.SetKey(held, false);
            held = Key.None;
            return;
        }
        clock += Time.Delta;
        if (next < script.Count && clock >= script[next].at)
        {
            held = script[next].key;
            pad.SetKey(held, true);
            next++;
        }
    }
}
