using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Hosting;

/// <summary>
/// The seam between the engine and a platform. The headless backend runs fixed frames and draws nothing;
/// the window backend reads devices, draws the frame's <see cref="DrawList"/> and plays sound.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>False for backends that draw nothing; the runner then skips building draw lists.</summary>
    bool Draws { get; }
    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Reads devices into the engine's input feed and returns the length of the coming frame in seconds.</summary>
    float BeginFrame(Engine engine);
    /// <summary>Draws one frame. Called only when <see cref="Draws"/> is true.</summary>
    void Draw(Engine engine, DrawList list);
    /// <summary>Writes the last drawn frame as a PNG; false when this backend cannot.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>No window: fixed 1/60 s frames, as fast as the machine runs them.</summary>
public sealed class HeadlessBackend : IBackend
{
    /// <inheritdoc />
    public bool Draws => false;
    /// <inheritdoc />
    public bool CloseRequested => false;
    /// <inheritdoc />
    public float BeginFrame(Engine engine) => Engine.DefaultFrameTime;
    /// <inheritdoc />
    public void Draw(Engine engine, DrawList list) { }
    /// <inheritdoc />
    public bool SaveScreenshot(string path) => false;
    /// <inheritdoc />
    public void Dispose() { }
}
