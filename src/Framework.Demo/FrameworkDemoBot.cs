using Kiln.Core;
using Kiln.Input;

namespace Vardel.Demo;

/// <summary>Switched on by the program's --autoplay: the framework scene then plays itself.</summary>
public sealed class DemoAutoplay : EngineModule
{
    public bool Enabled { get; set; }
}

/// <summary>
/// Plays the framework scene through the same keys a player presses (the engine's virtual devices): a timed script
/// of presses, each held for its time, or for one frame when it has none.
/// </summary>
public sealed class FrameworkDemoBot : Component
{
    /// <summary>Seconds from the start, the key, and how long it is held.</summary>
    public List<(float at, Key key, float hold)> script = new();
    private bool[] fired = Array.Empty<bool>();
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] wasDown = new bool[(int)Key.Count];
    private float clock;

    public float Clock => clock;

    protected override void OnUpdate()
    {
        if (!Engine.Module<DemoAutoplay>().Enabled) return;
        if (fired.Length != script.Count) fired = new bool[script.Count];
        var pad = Input.Virtual;
        Array.Copy(down, wasDown, down.Length);
        Array.Clear(down);
        for (int i = 0; i < script.Count; i++)
        {
            var (at, key, hold) = script[i];
            if (hold > 0f)
            {
                if (clock >= at && clock < at + hold) down[(int)key] = true;
            }
            else if (!fired[i] && clock >= at && !wasDown[(int)key])
            {
                // A tap: down for one frame; a key still down from the last frame waits, so each tap is a new press.
                fired[i] = true;
                down[(int)key] = true;
            }
        }
        for (int k = 1; k < down.Length; k++) pad.SetKey((Key)k, down[k]);
        clock += Time.Delta;
    }
}
