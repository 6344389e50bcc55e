/*
 * Wraps an engine, a canvas and a reusable draw list so that tests can feed input and inspect the
 * drawn result. Each pointer method writes to the input feed and then runs a frame, so its effect
 * is in place when it returns. Draw and Commands build the draw list from the current state
 * without running a frame.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.UI;

namespace Kiln.Tests.UI;

/// <summary>An engine with one screen canvas at the reference size, and a pointer to drive it frame by frame.</summary>
public sealed class UiRig
{
    public readonly Engine Engine = new(1);
    public readonly Canvas Canvas;
    /// <summary>
    /// Refilled by each Draw, so a DrawList returned earlier is this same object and shows the
    /// latest contents.
    /// </summary>
    public readonly DrawList List = new();

    public UiRig(float width = 1280, float height = 720)
    {
        Engine.Input.Feed.ScreenSize = new Vector2(width, height);
        Canvas = UIFactory.CreateCanvas(Engine, "Canvas");
    }

    public SceneObject Root => Canvas.Object;
    public UIModule Ui => Engine.Module<UIModule>();

    public void StepFrames(int frames = 1) => Engine.StepFrames(frames);

    public void Press(Vector2 p) { Engine.Input.Feed.PointerPosition = p; Engine.Input.Feed.SetPointer(PointerButton.Primary, true); StepFrames(); }
    public void Move(Vector2 p) { Engine.Input.Feed.PointerPosition = p; StepFrames(); }
    public void Release(Vector2 p) { Engine.Input.Feed.PointerPosition = p; Engine.Input.Feed.SetPointer(PointerButton.Primary, false); StepFrames(); }
    /// <summary>
    /// Takes two frames, one with the button down and one with it up.
    /// </summary>
    public void Tap(Vector2 p) { Press(p); Release(p); }

    /// <summary>Press, move in even steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        // With 4 steps the fractions are 0.25, 0.5, 0.75 and 1, so the last move already lands on
        // the end point. The cast keeps the division from truncating to 0.
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public DrawList Draw()
    {
        Engine.Module<RenderModule>().BuildDrawList(List, Engine.Input.Feed.ScreenSize);
        return List;
    }

    /// <summary>
    /// Copies the commands out, so the returned list stays valid after a later Draw.
    /// </summary>
    public List<ScreenCommand> Commands(bool top = false)
    {
        var buf = top ? Draw().Top : Draw().Screen;
        var list = new List<ScreenCommand>();
        for (int i = 0; i < buf.Count; i++) list.Add(buf[i]);
        return list;
    }

    public void AssertNoExceptions() => Assert.Equal(0, Engine.ExceptionCount);
}
