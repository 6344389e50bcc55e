using System.Numerics;
using Kiln.Core;
using Kiln.Input;

namespace Kiln.UI;

/// <summary>
/// What a pointer event carries. One instance is reused for every event of a module, so read it in the
/// call; keep copies of the values, not the event.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in screen pixels (origin top-left).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The pointer button of the event; the UI follows the primary button.</summary>
    public PointerButton Button { get; internal set; } = PointerButton.Primary;
    /// <summary>The topmost UI object under the pointer now, or null over the world.</summary>
    public SceneObject? ObjectUnderPointer { get; internal set; }
    /// <summary>The object the pointer went down on.</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>True from the start of a drag until the pointer comes up.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>A pointer-down handler may clear this to get drag calls from the first pixel (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;
}

/// <summary>A UI element that wants to know when the pointer goes down on its object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on the object, in the UI module's early-frame pass.</summary>
    void OnPointerDown(PointerEvent e);
}
/// <summary>A UI element that wants to know when a pointer that went down on its object comes up.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on the object came up, wherever it is now; only the component that took the down call gets it.</summary>
    void OnPointerUp(PointerEvent e);
}
/// <summary>Down and up on the same object.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer came up over the object it went down on without dragging it; runs after the up call.</summary>
    void OnPointerClick(PointerEvent e);
}
/// <summary>A UI element that wants to know when a press on its object turns into a drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved past the drag threshold (or at once, without one) while held.</summary>
    void OnBeginDrag(PointerEvent e);
}
/// <summary>A UI element that follows the pointer while it is dragged from its object.</summary>
public interface IDragHandler
{
    /// <summary>The held pointer moved during a drag; once per frame it moves.</summary>
    void OnDrag(PointerEvent e);
}
/// <summary>A UI element that wants to know when a drag from its object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer came up after a drag; runs before the up call.</summary>
    void OnEndDrag(PointerEvent e);
}

/// <summary>
/// Something open that a cancel press (Escape) should close before it pauses the game: a shop panel,
/// a map. Registered with <see cref="UIModule.AddCancelHandler"/> while it is open.
/// </summary>
public interface ICancelHandler
{
    /// <summary>Closes what it shows; true when it took the press.</summary>
    bool OnCancel();
}

/// <summary>Width in pixels of a line of text at a font size in pixels.</summary>
public delegate float TextMeasurer(string text, float fontSize);
