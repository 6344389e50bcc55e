/*
 * Checks which drag calls a UI object receives and what each one carries. Setup places two images:
 * one holds a DragRecorder that logs its calls, and the other is only something to pass over. A
 * press arms the drag, moving past a threshold begins it, and the object where it began receives
 * all further calls until the release. The tests compare the recorded list with the path the
 * pointer took.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.UI;

namespace Kiln.Tests.UI;

public class DragTests
{
    /// <summary>Writes each drag call with its position and the object under the pointer.</summary>
    public sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<(string what, Vector2 position, string? under)> calls = new();
        /// <summary>
        /// The name is null when the pointer is over no UI object, which is how the world appears
        /// in the log.
        /// </summary>
        private void Note(string what, PointerEvent e) => calls.Add((what, e.Position, e.ObjectUnderPointer?.Name));
        public void OnBeginDrag(PointerEvent e) => Note("begin", e);
        public void OnDrag(PointerEvent e) => Note("drag", e);
        public void OnEndDrag(PointerEvent e) => Note("end", e);
    }

    private static (UiRig rig, DragRecorder map) Setup()
    {
        var rig = new UiRig();
        var img = UIFactory.Image(rig.Root, "MiniMap", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300), Color.Gray);
        img.Object.Tag = "MiniMap";
        // Covers x 600 to 700 and y 100 to 200, clear of the map, and has no drag handler.
        UIFactory.Image(rig.Root, "Other", Vector2.Zero, Vector2.Zero, new Vector2(600, 100), new Vector2(100, 100), Color.Gray);
        return (rig, img.Object.Add<DragRecorder>());
    }

    [Fact]
    public void DragCallsCarryThePointerPositionAndTheObjectUnderIt()
    {
        var (rig, map) = Setup();
        rig.Press(new Vector2(200, 200));
        // Ten units is past the threshold, so this one move yields both a begin and a first drag,
        // at the same position.
        rig.Move(new Vector2(210, 200));
        rig.Move(new Vector2(250, 220));
        rig.Move(new Vector2(650, 150)); // over the other image
        rig.Move(new Vector2(900, 600)); // over the world
        rig.Release(new Vector2(900, 600));
        Assert.Equal(new (string, Vector2, string?)[]
        {
            ("begin", new Vector2(210, 200), "MiniMap"),
            ("drag", new Vector2(210, 200), "MiniMap"),
            ("drag", new Vector2(250, 220), "MiniMap"),
            ("drag", new Vector2(650, 150), "Other"),
            ("drag", new Vector2(900, 600), null),
            ("end", new Vector2(900, 600), null),
        }, map.calls);
        rig.AssertNoExceptions();
    }

    [Fact]
    public void MovesShorterThanTheThresholdAreNotADrag()
    {
        var (rig, map) = Setup();
        rig.Press(new Vector2(200, 200));
        // The distance is about 3.6 units, below the threshold, so not even an end call may come.
        rig.Move(new Vector2(203, 202));
        rig.Release(new Vector2(203, 202));
        Assert.Empty(map.calls);
    }

    [Fact]
    public void ADragThatStartsElsewhereNeverReachesTheHandler()
    {
        var (rig, map) = Setup();
        // Starts over the world, and the next one over the other image. Both finish on the map,
        // which must not take over a drag it did not begin.
        rig.Drag(new Vector2(900, 600), new Vector2(200, 200));
        rig.Drag(new Vector2(650, 150), new Vector2(200, 200));
        Assert.Empty(map.calls);
    }

    [Fact]
    public void AStillPointerSendsNoDragCalls()
    {
        var (rig, map) = Setup();
        rig.Press(new Vector2(200, 200));
        rig.Move(new Vector2(220, 200));
        rig.StepFrames(5); // held, not moving
        Assert.Equal(2, map.calls.Count); // begin + one drag
        rig.Release(new Vector2(220, 200));
        // The end call comes from the release itself, even though the pointer has not moved for
        // several frames.
        Assert.Equal("end", map.calls[^1].what);
    }
}
