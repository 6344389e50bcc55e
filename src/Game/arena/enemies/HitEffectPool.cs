using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>
/// Blood bursts and damage numbers for one fighter, reused: an effect is switched off when its time is up
/// (a number after 3 seconds, blood after 8 or as soon as its last drop has fallen) and switched on again
/// for a later hit. The first use makes a few at once, so a fight soon makes no new objects and allocates nothing. The owner ticks it every
/// frame and clears it when it goes (blood stands in the world, not under the owner).
/// </summary>
public sealed class HitEffectPool
{
    public const float BloodSeconds = 8f, NumberSeconds = 3f;
    // All made at start: made at first sight, each new damage value would allocate mid-fight.
    private static readonly string[] numbers = MakeNumbers(1000);

    /// <summary>Effects the pool makes at its first use: one shown, the rest waiting (a fighter's numbers overlap for three seconds).</summary>
    public const int FirstMade = 4;

    // Enemies come fresh each level: a pool of their own would make its first few at every new enemy's first hit.
    private static readonly ConditionalWeakTable<SceneObject, HitEffectPool> shared = new();

    /// <summary>
    /// The one pool of <paramref name="template"/>'s effects for fighters that come and go (the enemies): kept as
    /// long as the template, never cleared by a fighter that goes. An effect shown under a fighter moves under
    /// it, and leaves it again once switched off, so a fighter taken away takes none of the waiting ones along.
    /// </summary>
    public static HitEffectPool SharedFor(SceneObject template) => shared.GetValue(template, static _ => new HitEffectPool { moves = true });

    private bool moves;

    private SceneObject[] items = new SceneObject[4];
    private int tickedFrame = -1;
    private ParticleEmitter?[] emitters = new ParticleEmitter?[4];
    private double[] until = new double[4];
    private int count;

    /// <summary>Effects made so far, in use or waiting.</summary>
    public int Count => count;

    /// <summary>An effect from <paramref name="template"/> at a world position, on for <paramref name="seconds"/>.</summary>
    public SceneObject Show(Component owner, SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent, float seconds)
    {
        double now = owner.Time.Precise;
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            if (item.ActiveSelf || !item.Exists()) continue;
            var under = parent?.Transform;
            if (moves && item.Transform.Parent != under)
            {
                // Under its new fighter as a fresh one would be made there.
                item.Transform.SetParent(under, keepWorld: false);
                item.Transform.LocalScale = template.Transform.LocalScale;
            }
            item.Transform.Position = position;
            item.Transform.Rotation = rotation;
            // Switching it on again replays it (emitters restart, the number is shown anew).
            item.SetActive(true);
            until[i] = now + seconds;
            return item;
        }
        var made = Make(owner, template, position, rotation, parent, now + seconds);
        // Growing by one at a time would make an effect at every new peak of a long fight: the first made
        // brings spares along, switched off, so a fighter's pool reaches its size in its first exchanges.
        int spares = Math.Max(FirstMade, count) - count;
        for (int i = 0; i < spares; i++)
        {
            // Made on, then switched off: its emitters have played once, so their particles are sized now.
            SwitchOff(Make(owner, template, position, rotation, parent, now));
        }
        return made;
    }

    private SceneObject Make(Component owner, SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent, double endsAt)
    {
        var made = owner.Instantiate(template, position, rotation, parent);
        // A pooled number must not remove itself; the pool switches it off instead.
        var floating = made.GetInChildren<FloatingText>(includeInactive: true);
        if (floating != null) floating.pooled = true;
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref emitters, count * 2);
            Array.Resize(ref until, count * 2);
        }
        items[count] = made;
        emitters[count] = made.GetInChildren<ParticleEmitter>(includeInactive: true);
        until[count] = endsAt;
        count++;
        return made;
    }

    /// <summary>Switches off the effects whose time is up, once a frame however many owners tick it; forgets effects gone with their scene.</summary>
    public void Tick(Component owner)
    {
        int frame = owner.Time.FrameCount;
        if (frame == tickedFrame) return;
        tickedFrame = frame;
        double now = owner.Time.Precise;
        for (int i = 0; i < count; i++)
        {
            if (!items[i].Exists())
            {
                // The last one takes its place; the order of waiting effects does not matter.
                count--;
                items[i] = items[count];
                emitters[i] = emitters[count];
                until[i] = until[count];
                items[count] = null!;
                emitters[count] = null;
                i--;
                continue;
            }
            if (!items[i].ActiveSelf) continue;
            // A burst whose drops have all fallen shows nothing more; it may serve the next hit.
            bool spent = emitters[i] is { IsAlive: false };
            if (now >= until[i] || spent) SwitchOff(items[i]);
        }
    }

    private void SwitchOff(SceneObject item)
    {
        item.SetActive(false);
        if (moves && item.Transform.Parent != null) item.Transform.SetParent(null);
    }

    /// <summary>Removes every effect, in use or not.</summary>
    public void Clear(Component owner)
    {
        for (int i = 0; i < count; i++)
        {
            if (items[i].Exists()) owner.Destroy(items[i]);
        }
        count = 0;
    }

    /// <summary>Writes the value on a shown number, in the colour its template has now (a reused one keeps its last).</summary>
    public static void SetNumber(SceneObject label, SceneObject template, float value)
    {
        var text = label.GetInChildren<WorldText>(includeInactive: true);
        if (text == null) return;
        text.text = Number(value);
        var source = template.GetInChildren<WorldText>(includeInactive: true);
        if (source != null) text.color = source.color;
    }

    /// <summary>The decimal text of a damage value; whole values below 1000 are made once, at start.</summary>
    public static string Number(float value)
    {
        int whole = (int)value;
        if (whole != value || whole < 0 || whole >= numbers.Length) return value.ToString(CultureInfo.InvariantCulture);
        return numbers[whole];
    }

    private static string[] MakeNumbers(int count)
    {
        var made = new string[count];
        for (int i = 0; i < count; i++) made[i] = i.ToString(CultureInfo.InvariantCulture);
        return made;
    }
}
