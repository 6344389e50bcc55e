using System.Numerics;
using Kiln.Core;
using Kiln.Input;

namespace Kiln.UI;

/// <summary>
/// Routes the primary pointer to the UI at the start of each frame: lays out the canvases, finds the
/// topmost element under the pointer (top layer first, then higher sort orders), sends pointer down,
/// up, click and drag calls (each bubbles up to the nearest object that handles it), starts a
/// joystick when the pointer goes down on no element, and sets <see cref="InputService.PointerOverUi"/>.
/// Runs on unscaled time, so menus work while the game is paused.
/// </summary>
public sealed class UIModule : EngineModule
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Joystick> joysticks = new();
    private readonly List<ICancelHandler> cancelHandlers = new();
    private readonly PointerEvent evt = new();
    private Component? downHandler, clickHandler, dragHandler;
    private bool pressed, dragging;
    private Joystick? activeJoystick;

    /// <inheritdoc />
    public override int Order => -100;

    /// <summary>Text width for layout; the window backend plugs in its font's measure.</summary>
    public TextMeasurer MeasureText { get; set; } = ApproximateWidth;
    /// <summary>Pixels the pointer must move after going down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public SceneObject? ObjectUnderPointer { get; private set; }
    /// <summary>The object the held pointer went down on, or null.</summary>
    public SceneObject? PressedObject => pressed ? evt.PressedObject : null;
    /// <summary>True while the held pointer is dragging a UI element.</summary>
    public bool IsDragging => dragging;
    /// <summary>Canvases enabled on active objects; sorted each frame, topmost first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;
    /// <summary>Joysticks enabled on active objects.</summary>
    public IReadOnlyList<Joystick> Joysticks => joysticks;

    /// <summary>Every character about 0.55 of the font size wide: close enough for a bold sans font.</summary>
    public static float ApproximateWidth(string text, float fontSize) => text.Length * 0.55f * fontSize;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(Joystick j) { if (!joysticks.Contains(j)) joysticks.Add(j); }

    internal void Unregister(Joystick j)
    {
        joysticks.Remove(j);
        if (activeJoystick == j) activeJoystick = null;
    }

    /// <summary>Registers an open panel to be offered the next cancel press; adding it twice does nothing.</summary>
    public void AddCancelHandler(ICancelHandler handler)
    {
        if (!cancelHandlers.Contains(handler)) cancelHandlers.Add(handler);
    }

    /// <summary>Unregisters a panel, as when it closes; one never added is ignored.</summary>
    public void RemoveCancelHandler(ICancelHandler handler) => cancelHandlers.Remove(handler);

    /// <summary>Offers a cancel press to the open handlers, the newest first; true when one took it.</summary>
    public bool OfferCancel()
    {
        for (int i = cancelHandlers.Count - 1; i >= 0; i--)
        {
            if (i >= cancelHandlers.Count) continue;
            var h = cancelHandlers[i];
            if (h is Component c && !c.Exists()) { cancelHandlers.RemoveAt(i); continue; }
            if (h.OnCancel()) return true;
        }
        return false;
    }

    /// <inheritdoc />
    protected internal override void EarlyFrame(float dt)
    {
        var input = Engine.Input;
        var screen = input.ScreenSize;
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++) canvases[i].Layout(screen);

        var pos = input.PointerPosition;
        var hit = HitTest(pos);
        ObjectUnderPointer = hit;
        evt.Position = pos;
        evt.Delta = input.PointerDelta;
        evt.ObjectUnderPointer = hit;
        evt.Button = PointerButton.Primary;

        if (input.WasPointerPressed()) Press(hit, pos);
        else if (pressed && input.IsPointerDown()) Hold(pos);
        if (pressed && !input.IsPointerDown()) Release(hit);

        input.PointerOverUi = hit != null || pressed;

        for (int i = 0; i < joysticks.Count; i++)
        {
            var j = joysticks[i];
            j.Tick(input, j == activeJoystick, pos);
        }
        if (activeJoystick != null && !input.IsPointerDown()) activeJoystick = null;
    }

    /// <summary>The topmost object under a pixel that catches the pointer, over every canvas.</summary>
    public SceneObject? HitTest(Vector2 pixel)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var h = c.HitTest(pixel);
            if (h != null) return h;
        }
        return null;
    }

    private void SortCanvases()
    {
        // Insertion sort, highest screen order first: few canvases, and it allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].ScreenOrder < c.ScreenOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private void Press(SceneObject? hit, Vector2 pos)
    {
        pressed = true;
        dragging = false;
        evt.PressPosition = pos;
        evt.PressedObject = hit;
        evt.Dragging = false;
        evt.UseDragThreshold = true;
        downHandler = clickHandler = dragHandler = null;
        if (hit == null)
        {
            // A press on the world belongs to the game (or a joystick), not to the UI.
            pressed = false;
            activeJoystick = null;
            for (int i = 0; i < joysticks.Count; i++)
            {
                var j = joysticks[i];
                if (j.IsActiveAndEnabled && j.AreaContains(pos, Engine.Input.ScreenSize)) { activeJoystick = j; break; }
            }
            activeJoystick?.Begin(pos);
            return;
        }
        downHandler = Find<IPointerDownHandler>(hit);
        clickHandler = Find<IPointerClickHandler>(hit);
        dragHandler = Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
        if (downHandler != null) Engine.Call(downHandler, static (c, e) => ((IPointerDownHandler)c).OnPointerDown(e), evt);
        if (dragHandler != null && !evt.UseDragThreshold) BeginDrag();
    }

    private void Hold(Vector2 pos)
    {
        if (dragHandler == null) return;
        if (!dragHandler.Exists()) { dragHandler = null; dragging = false; return; }
        if (!dragging)
        {
            if (Vector2.Distance(pos, evt.PressPosition) < DragThreshold) return;
            BeginDrag();
        }
        if (evt.Delta != Vector2.Zero && dragHandler is IDragHandler)
            Engine.Call(dragHandler, static (c, e) => ((IDragHandler)c).OnDrag(e), evt);
    }

    private void BeginDrag()
    {
        dragging = true;
        evt.Dragging = true;
        if (dragHandler is IBeginDragHandler) Engine.Call(dragHandler!, static (c, e) => ((IBeginDragHandler)c).OnBeginDrag(e), evt);
    }

    private void Release(SceneObject? hit)
    {
        pressed = false;
        if (dragging && dragHandler is IEndDragHandler && dragHandler.Exists())
            Engine.Call(dragHandler, static (c, e) => ((IEndDragHandler)c).OnEndDrag(e), evt);
        if (downHandler is IPointerUpHandler && downHandler.Exists())
            Engine.Call(downHandler, static (c, e) => ((IPointerUpHandler)c).OnPointerUp(e), evt);
        // A click needs the release over the object that took the press, and no drag of that object.
        if (clickHandler != null && clickHandler.Exists() && hit != null && Find<IPointerClickHandler>(hit) == clickHandler
            && !(dragging && dragHandler == clickHandler))
        {
            Engine.Call(clickHandler, static (c, e) => ((IPointerClickHandler)c).OnPointerClick(e), evt);
        }
        dragging = false;
        evt.Dragging = false;
        downHandler = clickHandler = dragHandler = null;
    }

    /// <summary>The nearest enabled component implementing T on the object or its parents.</summary>
    private static Component? Find<T>(SceneObject start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
            }
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }
}
