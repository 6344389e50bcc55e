/*
 * Builds one small tree in three ways (scene load, instantiation, switching on a parent) and
 * checks that a component switching its object off during creation holds back the rest. Probes
 * write their calls to a shared Journal, so an empty journal proves that nothing else ran. A
 * second case switches off the parent from within a child and looks at the next child.
 */
using Kiln.Core;

namespace Kiln.Tests.Core;

/// <summary>An object whose creation call switches it off: nothing else on it or below it is created until it is switched on.</summary>
public class SwitchOffAtCreationTests
{
    private sealed class SwitchOffOnCreate : Component
    {
        protected internal override void OnCreate() => Object.SetActive(false);
    }

    private static SceneObject Make(Func<string, SceneObject> create, Journal journal)
    {
        var root = create("root");
        // Added ahead of the probe on the same object, so its creation call comes first and the
        // sibling still has something to be held back from.
        root.Add<SwitchOffOnCreate>();
        root.AddProbe(journal, "sibling");
        root.CreateChild("child").AddProbe(journal, "child");
        return root;
    }

    public static TheoryData<string> Ways => new() { "scene load", "instantiate", "activate" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheRestWaitsUntilTheObjectIsSwitchedOn(string way)
    {
        var engine = new Engine(1);
        var journal = new Journal();
        // The scene builder assigns this only when LoadScene runs it, hence the placeholder value
        // until then.
        SceneObject root = null!;
        switch (way)
        {
            case "scene load":
                engine.Catalogue.Add("test", (e, s) => root = Make(n => e.Create(n), journal));
                engine.LoadScene(0);
                break;
            case "instantiate":
                root = engine.Instantiate(Make(n => new SceneObject(n), journal));
                break;
            default:
                var holder = engine.Create("holder");
                // The holder is off while the tree is built under it, so creation starts with the
                // SetActive(true) below.
                holder.SetActive(false);
                Make(n => engine.Create(n, holder), journal);
                holder.SetActive(true);
                root = holder.Transform.Find("root")!.Object;
                break;
        }
        engine.StepFrames();

        Assert.Empty(journal);
        Assert.False(root.Transform.Find("child")!.Object.ActiveInHierarchy);

        root.SetActive(true);
        engine.StepFrames();
        // Creation runs through the whole tree before the first enable. Take(4) leaves out
        // whatever the probes log later in the frame.
        Assert.Equal(new[] { "sibling.create", "child.create", "sibling.enable", "child.enable" }, journal.Take(4));
    }

    private sealed class SwitchParentOffOnCreate : Component
    {
        protected internal override void OnCreate() => Object.Parent!.SetActive(false);
    }

    [Fact]
    public void AChildThatSwitchesItsParentOffHoldsBackTheChildrenAfterIt()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        var template = new SceneObject("parent");
        // The order of the children matters: first is created before second, so the parent is
        // already off when second's turn comes.
        template.CreateChild("first").Add<SwitchParentOffOnCreate>();
        template.CreateChild("second").AddProbe(journal, "second");

        var parent = engine.Instantiate(template);
        engine.StepFrames();

        Assert.False(parent.ActiveInHierarchy);
        Assert.False(parent.Transform.Find("second")!.Object.ActiveInHierarchy);
        Assert.Empty(journal);
    }
}
