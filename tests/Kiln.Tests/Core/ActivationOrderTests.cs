/*
 * Builds the same three-level tree, point over sign over label, in four ways and compares the
 * resulting journal of lifecycle calls. Each way must run in whole passes over the tree, parents
 * first: create, then enable, then start. A second test shows why the passes matter, using two
 * components whose hooks switch the same label off and on.
 */
using Kiln.Core;

namespace Kiln.Tests.Core;

/// <summary>
/// However a tree comes to life (scene load, instantiate, switching on an inactive parent), every component in it
/// makes its creation call before any of them is enabled, and starts come after both.
/// </summary>
public class ActivationOrderTests
{
    /// <summary>
    /// Creation is passed in as delegates, so one shape can be built from engine objects, detached
    /// objects or children of a holder. The child delegate receives its parent because the engine
    /// and template cases attach differently from the root.
    /// </summary>
    private static SceneObject Tree(Func<string, SceneObject> create, Func<SceneObject, string, SceneObject> child, Journal journal)
    {
        var point = create("point");
        point.AddProbe(journal, "point");
        var sign = child(point, "sign");
        sign.AddProbe(journal, "sign");
        child(sign, "label").AddProbe(journal, "label");
        return point;
    }

    /// <summary>
    /// These names select the switch branch in the test; "activate itself" is handled by the
    /// default branch, so a misspelled name would run that one.
    /// </summary>
    public static TheoryData<string> Ways => new() { "scene load", "instantiate", "activate parent", "activate itself" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_creation_call_of_the_tree_comes_before_its_first_enable_call(string way)
    {
        var engine = new Engine(1);
        var journal = new Journal();
        switch (way)
        {
            case "scene load":
                engine.Catalogue.Add("test", (e, s) => Tree(n => e.Create(n), (p, n) => p.CreateChild(n), journal));
                engine.LoadScene(0);
                break;
            case "instantiate":
                engine.Instantiate(Tree(n => new SceneObject(n), (p, n) => p.CreateChild(n), journal));
                break;
            case "activate parent":
                var holder = engine.Create("holder");
                // Switched off before the tree is added, so the probes are held back and receive
                // their first calls together when the holder is switched on.
                holder.SetActive(false);
                Tree(n => engine.Create(n, holder), (p, n) => p.CreateChild(n), journal);
                holder.SetActive(true);
                break;
            default:
                var point = engine.Create("point");
                // Here the root of the tree is the inactive object itself, with no holder above
                // it.
                point.SetActive(false);
                point.AddProbe(journal, "point");
                point.CreateChild("sign").AddProbe(journal, "sign");
                point.Transform.Find("sign")!.Object.CreateChild("label").AddProbe(journal, "label");
                point.SetActive(true);
                break;
        }
        engine.StepFrames();

        // Only the first nine entries are compared, because the same frame goes on to journal
        // updates and late updates after the starts.
        Assert.Equal(new[]
        {
            "point.create", "sign.create", "label.create",
            "point.enable", "sign.enable", "label.enable",
            "point.start", "sign.start", "label.start",
        }, journal.Take(9));
    }

    /// <summary>Hides its label at creation, as a price text does until there is a price.</summary>
    private sealed class HideAtCreation : Component
    {
        public SceneObject? label;
        protected internal override void OnCreate() => label?.SetActive(false);
    }

    /// <summary>Shows the label as soon as it is switched on.</summary>
    private sealed class ShowWhenEnabled : Component
    {
        public SceneObject? label;
        protected internal override void OnEnabled() => label?.SetActive(true);
    }

    [Fact]
    public void A_label_shown_by_its_parent_s_enable_call_is_not_hidden_by_a_child_s_creation_call_after_it()
    {
        // With separate passes, sign hides the label during creation and point then shows it, so
        // it ends up visible. Going object by object would run point's enable first and sign's
        // creation after it, leaving the label hidden.
        var engine = new Engine(1);
        var area = engine.Create("area");
        area.SetActive(false);
        var point = engine.Create("point", area);
        var sign = point.CreateChild("sign");
        var label = sign.CreateChild("label");
        // The area is inactive, so Add returns before any hook has run and the label can still be
        // assigned in time.
        point.Add<ShowWhenEnabled>().label = label;
        sign.Add<HideAtCreation>().label = label;

        area.SetActive(true);
        engine.StepFrames();

        Assert.True(label.ActiveInHierarchy);
    }
}
