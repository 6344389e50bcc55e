/*
 * Checks which objects held in a template's component fields are copied for each clone and which
 * stay shared. Tests put an object into a Holder on the template, instantiate it, and compare the
 * clone's fields with the template's by reference and by content. References to the template's own
 * part must become references to the clone's part, while those to an outsider must stay as they
 * are. Tally does the same through its own CloneFor, using the context to register its copy and
 * translate references.
 */
using System.Collections;
using System.Text;
using Kiln.Core;

namespace Kiln.Tests.Core;

/// <summary>Mutable library objects and self-copying types held by a template are the clone's own.</summary>
public class TemplateOwnStateTests
{
    /// <summary>
    /// The fields are typed as object, so only the runtime type of the value can decide how it is
    /// treated. Two fields allow the same object to be held twice, which shows whether a clone
    /// keeps that sharing.
    /// </summary>
    private sealed class Holder : Component
    {
        public object? held;
        public object? again;
    }

    /// <summary>A tally whose index must be rebuilt rather than copied, with a way back to itself.</summary>
    private sealed class Tally : ICloneOwnState
    {
        public readonly List<SceneObject> counted = new();
        /// <summary>
        /// Maps each name to its position in counted, so the two must be filled together, through
        /// Count.
        /// </summary>
        public readonly Dictionary<string, int> index = new();
        public Tally? self;
        /// <summary>
        /// Raised on the source, not on the copy, so it tells how many times the template's tally
        /// was cloned.
        /// </summary>
        public int copies;

        public void Count(SceneObject o)
        {
            index[o.Name] = counted.Count;
            counted.Add(o);
        }

        public object CloneFor(CloneContext context)
        {
            copies++;
            var copy = new Tally();
            // The copy is registered before anything is remapped. Remapping self afterwards then
            // finds this copy; without the registration, the reference back to the tally would
            // have nothing to resolve to.
            context.Adopt(this, copy);
            // Going through Count rebuilds the index from the remapped objects, in the same order
            // and so with the same positions.
            foreach (var o in counted) copy.Count(context.Remap(o));
            copy.self = context.Remap(self);
            return copy;
        }
    }

    /// <summary>
    /// The outsider lives in the engine and is not under the template, which makes it the reference
    /// that cloning must leave alone.
    /// </summary>
    private static (Engine engine, SceneObject template, SceneObject part, Holder holder, SceneObject outsider) Make()
    {
        var engine = new Engine(1);
        var outsider = engine.Create("outsider");
        var template = new SceneObject("t");
        var part = template.CreateChild("part");
        return (engine, template, part, template.Add<Holder>(), outsider);
    }

    // Each row: a library object holding the template's part and an outsider where it can, a change made
    // to the clone's copy, and what the object reads as.
    public static TheoryData<string> Kinds => new() { "StringBuilder", "BitArray", "ArrayList", "Hashtable" };

    private static object Build(string kind, SceneObject part, SceneObject outsider) => kind switch
    {
        "StringBuilder" => new StringBuilder("part", 64),
        "BitArray" => new BitArray(new[] { true, false, true }),
        "ArrayList" => new ArrayList { part, outsider },
        "Hashtable" => new Hashtable(StringComparer.OrdinalIgnoreCase) { ["part"] = part, ["out"] = outsider },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Every change has to show in Read, or the test could not tell the copies apart. For the bits,
    /// 101 becomes 111 and then, at length 5, 11100.
    /// </summary>
    private static void Change(string kind, object held, SceneObject outsider)
    {
        switch (held)
        {
            case StringBuilder sb: sb.Append("-changed"); break;
            case BitArray bits: bits[1] = true; bits.Length = 5; break;
            case ArrayList list: list.Add(outsider); break;
            case Hashtable table: table["extra"] = outsider; break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Hashtable keys come in no defined order, so they are sorted first; the built table reads as
    /// "out=outsider,part=part".
    /// </summary>
    private static string Read(object held) => held switch
    {
        StringBuilder sb => sb.ToString(),
        BitArray bits => string.Concat(bits.Cast<bool>().Select(b => b ? '1' : '0')),
        ArrayList list => string.Join(",", list.Cast<SceneObject>().Select(o => o.Name)),
        Hashtable table => string.Join(",", table.Keys.Cast<string>().Order().Select(k => k + "=" + ((SceneObject)table[k]!).Name)),
        _ => throw new ArgumentException(held.GetType().Name),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ChangingACloneLeavesTheTemplateAndOtherClonesAsTheyWere(string kind)
    {
        var (engine, template, part, holder, outsider) = Make();
        holder.held = Build(kind, part, outsider);
        holder.again = holder.held;
        var before = Read(holder.held);

        var a = engine.Instantiate(template).Get<Holder>()!;
        var b = engine.Instantiate(template).Get<Holder>()!;
        // Only the first clone is changed, so both the template and the second clone serve as
        // controls.
        Change(kind, a.held!, outsider);

        Assert.NotSame(holder.held, a.held);
        Assert.NotSame(a.held, b.held);
        Assert.Same(a.held, a.again);
        Assert.Equal(before, Read(holder.held));
        Assert.Equal(before, Read(b.held!));
        Assert.NotEqual(before, Read(a.held!));
    }

    [Fact]
    public void LibraryCollectionsPointAtTheClonesOwnPartsAndKeepTheirComparer()
    {
        var (engine, template, part, holder, outsider) = Make();
        holder.held = Build("Hashtable", part, outsider);
        holder.again = Build("ArrayList", part, outsider);

        var clone = engine.Instantiate(template);
        var clonedPart = clone.Transform.Find("part")!.Object;
        var h = clone.Get<Holder>()!;

        var table = (Hashtable)h.held!;
        // The key was stored as "part", so this lookup succeeds only if the copy kept the comparer
        // that ignores case.
        Assert.Same(clonedPart, table["PART"]);
        Assert.Same(outsider, table["Out"]);
        Assert.Equal(new object[] { clonedPart, outsider }, ((ArrayList)h.again!).Cast<object>());
        Assert.Same(part, ((Hashtable)holder.held)["part"]);
    }

    [Fact]
    public void AStringBuilderCopyKeepsItsLimit()
    {
        var (engine, template, _, holder, _) = Make();
        // The builder starts with room for 4 characters and may hold at most 8. It already has 4,
        // so a copy that kept the limit must refuse nine more.
        holder.held = new StringBuilder(4, 8).Append("abcd");
        var copy = (StringBuilder)engine.Instantiate(template).Get<Holder>()!.held!;
        Assert.Equal("abcd", copy.ToString());
        Assert.Equal(8, copy.MaxCapacity);
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.Append("123456789"));
    }

    public static TheoryData<string> Shared => new() { "Random", "Uri", "Version", "MemoryStream" };

    [Theory]
    [MemberData(nameof(Shared))]
    public void RandomSourcesStreamsAndImmutableValuesStayShared(string kind)
    {
        var (engine, template, _, holder, _) = Make();
        // The last arm stands for "MemoryStream", so a kind added to the list above needs an arm
        // of its own or it would silently test a stream.
        holder.held = kind switch
        {
            "Random" => new Random(3),
            "Uri" => new Uri("https://example.org/a"),
            "Version" => new Version(1, 2),
            _ => new MemoryStream(),
        };
        Assert.Same(holder.held, engine.Instantiate(template).Get<Holder>()!.held);
    }

    [Fact]
    public void ATypeWithItsOwnCopyIsCopiedOnceRemappedAndClosesOnItself()
    {
        var (engine, template, part, holder, outsider) = Make();
        // The tally is reachable three ways: through both fields of the holder and through itself.
        // All three must lead to one copy, made by a single CloneFor call.
        var tally = new Tally();
        tally.Count(part);
        tally.Count(outsider);
        tally.self = tally;
        holder.held = tally;
        holder.again = tally;

        var clone = engine.Instantiate(template);
        var h = clone.Get<Holder>()!;
        var copy = Assert.IsType<Tally>(h.held);

        Assert.NotSame(tally, copy);
        Assert.Same(copy, h.again);
        Assert.Same(copy, copy.self);
        Assert.Equal(1, tally.copies);
        Assert.Equal(new[] { clone.Transform.Find("part")!.Object, outsider }, copy.counted);
        // The outsider was counted second, so its rebuilt position is 1.
        Assert.Equal(1, copy.index["outsider"]);
        // Adding to the copy must leave the source at two entries, which shows that neither the
        // list nor the index is shared.
        copy.Count(engine.Create("late"));
        Assert.Equal(2, tally.counted.Count);
        Assert.False(tally.index.ContainsKey("late"));
    }
}
