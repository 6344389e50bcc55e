using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Vardel.Demo.Game;

/// <summary>
/// Keeps the world's labels readable: a label that would run off the screen's side is slid back inside, a label
/// that would fall under a HUD panel is moved off it (up from the bottom panels, down from the top ones), and a
/// label under an open world panel (the craft panel) is hidden while the panel stays open, and a label that would
/// lie over another label or board is moved just past it (or waits, hidden, when there is no room).
/// </summary>
public sealed class LabelLayout : Component
{
    /// <summary>Pixels kept free between a label and the screen's side or a panel.</summary>
    public const float Margin = 8f;

    /// <summary>HUD panels labels keep off; inactive ones are skipped.</summary>
    public readonly List<UIElement> panels = new();
    /// <summary>World panels that hide the labels behind them while open.</summary>
    public readonly List<Canvas> covers = new();
    public Canvas? hudCanvas;
    private readonly Dictionary<WorldLabel, (Vector3 offset, Color colour)> home = new();
    private WorldLabel[] labels = Array.Empty<WorldLabel>();
    private float findTimer;

    /// <summary>Where each label and board shown on the screen was put at the last arrangement.</summary>
    public IEnumerable<(Component shown, RectF rect)> Placed
    {
        get
        {
            foreach (var (c, r) in placed) if (r.Width > 0f) yield return (c, r);
        }
    }
    private readonly Dictionary<Component, RectF> placed = new();

    private Canvas[] boards = Array.Empty<Canvas>();
    private readonly Dictionary<Canvas, Vector3> boardHome = new();
    private readonly HashSet<Canvas> hiddenBoards = new();

    protected override void OnLateUpdate()
    {
        // Lands switch their looks on and off: the lists are refreshed now and then, not every frame.
        findTimer -= Time.UnscaledDelta;
        if (findTimer <= 0f)
        {
            findTimer = 1f;
            labels = Engine.FindAll<WorldLabel>(includeInactive: true);
            boards = Array.FindAll(Engine.FindAll<Canvas>(includeInactive: true), c => c.renderMode == CanvasRenderMode.World && !covers.Contains(c));
        }
        Arrange(Input.ScreenSize);
    }

    /// <summary>Places every active label and world board for a screen of <paramref name="screen"/> pixels.</summary>
    public void Arrange(Vector2 screen)
    {
        var cam = Engine.Module<RenderModule>().MainCamera;
        if (cam == null || screen.X <= 0 || screen.Y <= 0) return;
        hudCanvas?.Layout(screen);
        placed.Clear();
        var open = new List<RectF>();
        foreach (var c in covers)
        {
            if (!c.Exists() || !c.IsActiveAndEnabled) continue;
            c.Layout(screen);
            if (c.Rect.Width > 0) open.Add(c.Rect);
        }
        var measure = Engine.Module<UIModule>().MeasureText;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        // Boards first: they only make way for the screen and the panels; labels then make way for them and each other.
        var taken = new List<RectF>();
        foreach (var board in boards)
        {
            if (!board.Exists() || !board.Object.ActiveInHierarchy) continue;
            if (!boardHome.TryGetValue(board, out var start)) boardHome[board] = start = board.Transform.LocalPosition;
            board.Transform.LocalPosition = start;
            if (hiddenBoards.Remove(board)) board.Enabled = true;
            placed[board] = default;
            board.Layout(screen);
            var rect = board.Rect;
            var anchor = board.Transform.Position;
            if (!WorldProjection.Project(Engine, anchor, screen, out var p, out _)) continue;
            if (!Clear(ref rect, screen, out float dx, out float dy)) continue;
            if (dx != 0f || dy != 0f) board.Transform.LocalPosition = start + Shift(anchor, p, screen, right, up, dx, dy);
            if (Covered(rect, open))
            {
                board.Enabled = false;
                hiddenBoards.Add(board);
                continue;
            }
            placed[board] = rect;
            taken.Add(rect);
        }
        foreach (var label in labels)
        {
            if (!label.Exists() || !label.Object.ActiveInHierarchy || !label.Enabled) continue;
            if (!home.TryGetValue(label, out var start)) home[label] = start = (label.offset, label.color);
            label.offset = start.offset;
            label.color = start.colour;
            placed[label] = default;
            var anchor = label.Anchor;
            if (!WorldProjection.Project(Engine, anchor, screen, out var p, out float ppu) || ppu <= 0f) continue;
            var rect = Measure(label, p, ppu, measure);
            if (!Clear(ref rect, screen, out float dx, out float dy)) continue;
            // A label that would lie over one already placed goes just below or above it, or, with no room, waits.
            if (!MakeWay(ref rect, ref dy, taken, screen) || Covered(rect, open))
            {
                label.color = start.colour with { A = 0f };
                continue;
            }
            if (dx != 0f || dy != 0f) label.offset = start.offset + Shift(anchor, p, screen, right, up, dx, dy);
            placed[label] = rect;
            taken.Add(rect);
        }
    }

    /// <summary>
    /// Moves a rectangle up or down, the least it can, until it overlaps none of <paramref name="taken"/> and stays
    /// on the screen and off the panels; false when no such place is found.
    /// </summary>
    private bool MakeWay(ref RectF rect, ref float dy, List<RectF> taken, Vector2 screen)
    {
        if (Free(rect, taken, screen)) return true;
        // The places worth trying: just below or just above each rectangle in the way.
        var moves = new List<float>();
        foreach (var t in taken)
        {
            moves.Add(t.Bottom + Margin * 0.5f - rect.Y);
            moves.Add(t.Y - Margin * 0.5f - rect.Bottom);
        }
        moves.Sort((a, b) => MathF.Abs(a).CompareTo(MathF.Abs(b)));
        foreach (var m in moves)
        {
            var moved = rect with { Y = rect.Y + m };
            if (!Free(moved, taken, screen)) continue;
            rect = moved;
            dy += m;
            return true;
        }
        return false;
    }

    private bool Free(RectF rect, List<RectF> taken, Vector2 screen)
    {
        if (rect.Y < 0f || rect.Bottom > screen.Y) return false;
        foreach (var t in taken) if (Overlap(rect, t)) return false;
        foreach (var panel in panels)
            if (panel.Exists() && panel.Object.ActiveInHierarchy && Overlap(rect, panel.ScreenRect)) return false;
        return true;
    }

    /// <summary>
    /// The pixel move that brings a rectangle wholly inside the screen's sides and off the HUD panels; false when it
    /// is not on the screen at all (it is left where it is).
    /// </summary>
    private bool Clear(ref RectF rect, Vector2 screen, out float dx, out float dy)
    {
        dx = dy = 0f;
        if (rect.Width <= 0f || !Overlap(rect, new RectF(0, 0, screen.X, screen.Y))) return false;
        if (rect.X < Margin) dx = Margin - rect.X;
        else if (rect.Right > screen.X - Margin) dx = screen.X - Margin - rect.Right;
        rect = rect with { X = rect.X + dx };
        // Panels stack (the news on the bag): moving off one may land on the next, so it goes round until clear.
        for (int pass = 0; pass <= panels.Count; pass++)
        {
            bool moved = false;
            foreach (var panel in panels)
            {
                if (!panel.Exists() || !panel.Object.ActiveInHierarchy) continue;
                var r = panel.ScreenRect;
                if (!Overlap(rect, r)) continue;
                float move = r.Center.Y > screen.Y * 0.5f ? r.Y - Margin - rect.Bottom : r.Bottom + Margin - rect.Y;
                dy += move;
                rect = rect with { Y = rect.Y + move };
                moved = true;
            }
            if (!moved) break;
        }
        return true;
    }

    private static bool Covered(RectF rect, List<RectF> open)
    {
        foreach (var o in open) if (Overlap(rect, o)) return true;
        return false;
    }

    /// <summary>The world movement that moves a point's pixel by (dx, dy), worked out from how the camera projects it.</summary>
    private Vector3 Shift(Vector3 anchor, Vector2 p, Vector2 screen, Vector3 right, Vector3 up, float dx, float dy)
    {
        var move = Vector3.Zero;
        if (dx != 0f && WorldProjection.Project(Engine, anchor + right, screen, out var pr, out _) && MathF.Abs(pr.X - p.X) > 1e-3f)
            move += right * (dx / (pr.X - p.X));
        if (dy != 0f && WorldProjection.Project(Engine, anchor + up, screen, out var pu, out _) && MathF.Abs(pu.Y - p.Y) > 1e-3f)
            move += up * (dy / (pu.Y - p.Y));
        return move;
    }

    /// <summary>The rectangle a label's text covers, drawn the way the label draws it (first line centred on its anchor).</summary>
    public static RectF Measure(WorldLabel label, Vector2 p, float ppu, TextMeasurer measure)
    {
        float px = Math.Min(200f, Math.Max(label.minPixels, label.fontSize * ppu));
        var lines = label.text.Split('\n');
        float w = 0f;
        int count = 0;
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            w = Math.Max(w, measure(line.TrimEnd(), px));
            count++;
        }
        float h = Math.Max(1, count) * px * 1.2f;
        float x = label.alignment switch
        {
            TextAlign.Left => p.X,
            TextAlign.Right => p.X - w,
            _ => p.X - w * 0.5f,
        };
        return new RectF(x, p.Y - px * 0.5f, w, h);
    }

    public static bool Overlap(RectF a, RectF b) =>
        a.Width > 0 && b.Width > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
