/*
 * Covers what instantiating a template does with fields, delegates, poses and activity.
 * MakeTemplate fills a Holder with one sample of each sort of reference, some pointing into the
 * template and some out of it, and returns the pieces so that a test can compare them with the
 * clone's. The rule under test is that references inside the template are redirected to the clone,
 * plain data is copied, and assets and outside objects are kept as they are. AssertNear is also
 * used by the transform tests.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Stands for shared data: an Asset is referenced by the clones and not copied.
    /// </summary>
    private sealed class Definition : Asset { }

    /// <summary>
    /// A plain class, neither component nor asset, so a clone gets its own instance, with the
    /// marker inside it remapped as well.
    /// </summary>
    private sealed class Stats
    {
        public int hits;
        public SceneObject? marker;
    }

    private sealed class Holder : Component
    {
        public SceneObject? inside;
        public Transform? insideTransform;
        public MeshRenderer? insideRenderer;
        public SceneObject? outside;
        public Definition? asset;
        public List<SceneObject> list = new();
        public SceneObject[] array = Array.Empty<SceneObject>();
        public List<int> numbers = new();
        public Stats stats = new();
        public Dictionary<string, int> counts = new();
        public Action? callback;
        public int calls;
        public void Ping() => calls++;
    }

    /// <summary>
    /// Builds a fresh template on each call, so a test may change it freely. The caller's engine is
    /// needed only for the outsider, which must be a live object.
    /// </summary>
    private static (SceneObject template, Holder holder, SceneObject part, SceneObject outsider, Definition asset) MakeTemplate(Engine engine)
    {
        var outsider = engine.Create("outsider");
        var asset = new Definition { name = "def" };
        var template = new SceneObject("enemy") { Tag = "Enemy", Layer = 3 };
        var part = template.CreateChild("sword");
        var renderer = part.Add<MeshRenderer>();
        renderer.color = Color.Red;
        var holder = template.Add<Holder>();
        holder.inside = part;
        holder.insideTransform = part.Transform;
        holder.insideRenderer = renderer;
        holder.outside = outsider;
        holder.asset = asset;
        holder.list.Add(part);
        // The list mixes an inside and an outside reference, so remapping has to decide item by
        // item and not for the list as a whole.
        holder.list.Add(outsider);
        holder.array = new[] { part };
        holder.numbers.Add(7);
        holder.stats.marker = part;
        holder.counts["a"] = 1;
        // A method group binds the template's own holder as the delegate's target, and that target
        // must become the clone's holder.
        holder.callback = holder.Ping;
        return (template, holder, part, outsider, asset);
    }

    [Fact]
    public void InsideReferencesAreRemappedAndOutsideReferencesKept()
    {
        var engine = new Engine(1);
        var (template, holder, part, outsider, asset) = MakeTemplate(engine);
        var clone = engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var h = clone.Get<Holder>()!;
        var clonedPart = clone.Transform.Find("sword")!.Object;

        Assert.NotSame(holder, h);
        Assert.Same(clonedPart, h.inside);
        Assert.Same(clonedPart.Transform, h.insideTransform);
        Assert.Same(clonedPart.Get<MeshRenderer>(), h.insideRenderer);
        Assert.Same(outsider, h.outside);
        Assert.Same(asset, h.asset);
        Assert.Equal(new[] { clonedPart, outsider }, h.list);
        Assert.Same(clonedPart, h.array[0]);
        Assert.Same(clonedPart, h.stats.marker);
        Assert.Equal(("enemy", "Enemy", 3), (clone.Name, clone.Tag, clone.Layer));
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // The template's field still points at its own part: remapping must write to the copy
        // only.
        Assert.Same(part, holder.inside);
    }

    [Fact]
    public void CollectionsAndDataObjectsAreCopiesNotShared()
    {
        var engine = new Engine(1);
        var (template, holder, _, _, _) = MakeTemplate(engine);
        var a = engine.Instantiate(template).Get<Holder>()!;
        // Two clones are needed to show that they share nothing with each other as well as with
        // the template.
        var b = engine.Instantiate(template).Get<Holder>()!;
        a.list.Clear();
        a.numbers.Add(8);
        a.stats.hits = 5;
        a.counts["a"] = 99;
        // Cleared in a, yet both entries remain here and in the template.
        Assert.Equal(2, b.list.Count);
        Assert.Equal(new[] { 7 }, b.numbers);
        Assert.Equal(0, b.stats.hits);
        Assert.Equal(1, b.counts["a"]);
        Assert.Equal(2, holder.list.Count);
        Assert.NotSame(a.stats, holder.stats);
    }

    [Fact]
    public void DelegatesBoundInsideTheTemplateCallTheClone()
    {
        var engine = new Engine(1);
        var (template, holder, _, _, _) = MakeTemplate(engine);
        var h = engine.Instantiate(template).Get<Holder>()!;
        h.callback!();
        Assert.Equal(1, h.calls);
        Assert.Equal(0, holder.calls);
    }

    [Fact]
    public void AChangeToTheTemplateShowsInLaterInstancesOnly()
    {
        var engine = new Engine(1);
        var (template, _, part, _, _) = MakeTemplate(engine);
        var before = engine.Instantiate(template);
        // A clone takes the values as they stand at the moment of instantiation, so the earlier
        // one keeps red.
        part.Get<MeshRenderer>()!.color = Color.Blue;
        var after = engine.Instantiate(template);
        Assert.Equal(Color.Red, before.Transform.Find("sword")!.Object.Get<MeshRenderer>()!.color);
        Assert.Equal(Color.Blue, after.Transform.Find("sword")!.Object.Get<MeshRenderer>()!.color);
    }

    [Fact]
    public void TemplatesNeverRunAndAnInactiveTemplateChildStaysInactive()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        var template = new SceneObject("t");
        template.AddProbe(journal, "root");
        var hidden = template.CreateChild("hidden");
        hidden.AddProbe(journal, "hidden");
        hidden.SetActive(false);
        // These frames run while the template exists, and its probes must log nothing.
        engine.StepFrames(3);
        Assert.Empty(journal);
        Assert.True(template.IsTemplate);

        var clone = engine.Instantiate(template);
        // No frame has been stepped since Instantiate, so creation and enabling happen within that
        // call. The hidden child logs neither.
        Assert.Equal(new[] { "root.create", "root.enable" }, journal);
        Assert.False(clone.Transform.Find("hidden")!.Object.ActiveSelf);
    }

    [Fact]
    public void InstantiatingUnderAParentPlacesTheCloneInWorldSpace()
    {
        var engine = new Engine(1);
        // Moved and turned, so that world and local readings of a pose give different results.
        var parent = engine.Create("parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The given position is a world position. Read as local to this parent, (1, 2, 3) would
        // end up at (13, 2, -1).
        var atPose = engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        // Without a pose the template's local position is kept, so the parent's turn and offset
        // apply to it.
        var keepLocal = engine.Instantiate(template, parent);

        Assert.Same(parent.Transform, atPose.Transform.Parent);
        AssertNear(new Vector3(1, 2, 3), atPose.Transform.Position);
        // One unit forward of a parent turned to face +x.
        AssertNear(new Vector3(11, 0, 0), keepLocal.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, because composed rotations leave small rounding errors that an exact
    /// comparison would reject. The message gives both vectors for a failed run.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
