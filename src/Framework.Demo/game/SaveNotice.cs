using System.Numerics;
using System.Text;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Save;

namespace Vardel.Demo.Game;

/// <summary>
/// Tells the player what the save file's load or save found when it is news (a damaged save, a file that could not
/// be opened, a write that failed): a panel under the news line, the whole message wrapped over a few lines. It stays
/// while saving is held, or else for <see cref="ShowFor"/> seconds.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float ShowFor = 12f;
    public const float FontSize = 20f, LineHeight = 25f, Margin = 14f;

    public SavingSystem? saving;
    public Image? back;
    public Text[] lines = Array.Empty<Text>();
    private float showFor;
    private bool subscribed;

    /// <summary>The status on screen now; none when the panel is hidden.</summary>
    public SaveFileStatus? Shown { get; private set; }

    /// <summary>The text on screen, its lines joined by spaces.</summary>
    public string ShownText
    {
        get
        {
            var b = new StringBuilder();
            foreach (var line in lines)
            {
                if (!line.Object.ActiveSelf || line.text.Length == 0) continue;
                if (b.Length > 0) b.Append(' ');
                b.Append(line.text);
            }
            return b.ToString();
        }
    }

    protected override void OnStart()
    {
        if (saving == null) return;
        saving.StatusChanged += Tell;
        subscribed = true;
        // The load ran before this panel existed. After "New game" the managers are the same ones: a status whose
        // showing has ended is not told again, unless saving is still held.
        var told = saving.Get<SaveNoticeMemory>() ?? saving.Object.Add<SaveNoticeMemory>();
        var status = saving.Status;
        if (status.NeedsTelling && (status.SavingHeld || !ReferenceEquals(told.ended, status))) Tell(status);
    }

    protected override void OnDestroyed()
    {
        if (subscribed && saving.Exists()) saving!.StatusChanged -= Tell;
        subscribed = false;
    }

    protected override void OnUpdate()
    {
        if (Shown == null || Shown.SavingHeld) return;
        showFor -= Time.UnscaledDelta;
        if (showFor > 0f) return;
        var memory = saving.Exists() ? saving!.Get<SaveNoticeMemory>() : null;
        if (memory != null) memory.ended = Shown;
        Hide();
    }

    /// <summary>Shows a status that needs telling; any other leaves the panel as it is.</summary>
    public void Tell(SaveFileStatus status)
    {
        if (!status.NeedsTelling) return;
        var message = status.Message;
        if (!ReferenceEquals(Shown, status)) Log.Info("Save file: " + message);
        Shown = status;
        showFor = ShowFor;
        if (back == null) return;
        var rect = back.Object.Get<UIRect>()!;
        var measure = Engine.Module<UIModule>().MeasureText;
        var wrapped = Wrap(message, rect.size.X - 2f * Margin, lines.Length, w => measure(w, FontSize));
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].text = i < wrapped.Count ? wrapped[i] : "";
            lines[i].Object.SetActive(i < wrapped.Count);
        }
        rect.size = new Vector2(rect.size.X, 2f * 6f + Math.Max(1, wrapped.Count) * LineHeight);
        back.color = Tone(status);
        back.Object.SetActive(true);
    }

    private void Hide()
    {
        Shown = null;
        back?.Object.SetActive(false);
    }

    /// <summary>
    /// Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="width"/>; the last of
    /// <paramref name="most"/> lines takes whatever is left (drawn smaller to fit).
    /// </summary>
    public static List<string> Wrap(string text, float width, int most, Func<string, float> measure)
    {
        var result = new List<string>();
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var line = new StringBuilder();
        for (int i = 0; i < words.Length; i++)
        {
            string tried = line.Length == 0 ? words[i] : line + " " + words[i];
            if (line.Length > 0 && measure(tried) > width)
            {
                result.Add(line.ToString());
                if (result.Count == most - 1)
                {
                    // The last line: everything left.
                    result.Add(string.Join(' ', words, i, words.Length - i));
                    return result;
                }
                line.Clear().Append(words[i]);
            }
            else line.Clear().Append(tried);
        }
        if (line.Length > 0) result.Add(line.ToString());
        return result;
    }

    private static Color Tone(SaveFileStatus status) => status.Outcome switch
    {
        SaveFileOutcome.Loaded => new Color(0.06f, 0.22f, 0.1f, 0.94f),
        SaveFileOutcome.LoadedPrevious => new Color(0.25f, 0.16f, 0.03f, 0.94f),
        _ => new Color(0.32f, 0.07f, 0.05f, 0.94f),
    };

    /// <summary>The panel under the news line (which spans the same width), hidden until there is news.</summary>
    public static SaveNotice Build(SceneObject hudCanvas, Vector2 at, float width, int lineCount = 4)
    {
        // On a canvas of its own over the world's bars and boards (drawn after the HUD), under the menu's.
        var canvas = UIFactory.CreateCanvas(hudCanvas.Engine, "SaveNoticeCanvas", CanvasLayer.Top, sortOrder: 40).Object;
        Vector2 topCentre = new(0.5f, 0), topLeft = Vector2.Zero;
        var notice = hudCanvas.Add<SaveNotice>();
        notice.back = UIFactory.Image(canvas, "SaveNotice", topCentre, topCentre, at, new Vector2(width, 2f * 6f + LineHeight), new Color(0.32f, 0.07f, 0.05f, 0.94f));
        notice.back.outlineColor = new Color(1f, 0.8f, 0.5f, 0.6f);
        notice.back.outlineWidth = 2f;
        notice.lines = new Text[lineCount];
        for (int i = 0; i < lineCount; i++)
        {
            var t = UIFactory.Label(notice.back.Object, "Line" + i, topLeft, topLeft, new Vector2(Margin, 6f + i * LineHeight),
                new Vector2(width - 2f * Margin, LineHeight), "", FontSize, Color.FromBytes(255, 236, 200));
            t.shrinkToFit = true;
            notice.lines[i] = t;
        }
        notice.back.Object.SetActive(false);
        return notice;
    }
}

/// <summary>Kept on the save managers, which outlive a new game: the status whose showing has ended.</summary>
public sealed class SaveNoticeMemory : Component
{
    public SaveFileStatus? ended;
}
