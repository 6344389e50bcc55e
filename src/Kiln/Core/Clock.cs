namespace Kiln.Core;

/// <summary>Read-only view of the engine's time. Only the engine advances it.</summary>
public sealed class Clock
{
    /// <summary>Seconds of game time since the last frame (scaled).</summary>
    public float Delta { get; internal set; }
    /// <summary>Seconds of real frame time, unaffected by the time scale (pause menus, UI).</summary>
    public float UnscaledDelta { get; internal set; }
    /// <summary>Game time in seconds since the engine started.</summary>
    public float Seconds => (float)Precise;
    /// <summary>Game time in seconds since the engine started, at full precision (scaled).</summary>
    public double Precise { get; internal set; }
    /// <summary>Real time in seconds since the engine started, unaffected by the time scale.</summary>
    public double UnscaledPrecise { get; internal set; }
    /// <summary>Frames completed since the engine started; the running frame reads this value plus nothing.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>Time scale applied to <see cref="Delta"/>: 1 is normal speed, 0 is paused. Set through the engine.</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>Length of one physics step.</summary>
    public float FixedDelta { get; internal set; } = 1f / 50f;
    /// <summary>Frame rate the game asks for; backends with a real clock honour it.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
