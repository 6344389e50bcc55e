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
    public PointerButton Button { get; internal set; } = PointerButton.Primary;
    /// <summary>The topmost UI object under the pointer now, or null over the world.</summary>
    public SceneObject? ObjectUnderPointer { get; internal set; }
    /// <summary>The object the pointer went down on.</summary>
    public SceneObject? PressedObject { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>A pointer-down handler may clear this to get drag calls from the first pixel (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
/// <summary>Down and up on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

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
