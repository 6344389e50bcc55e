/*
 * Checks that instantiating a template copies the state its components hold, for many collection
 * types and for delegates with captured variables. MakeTemplate supplies a template with a child
 * part, a Bag component and a live outsider that is not below the template. A test stores
 * something in the Bag, instantiates, and then verifies that references to the part now lead to
 * the clone's part while the outsider is still the same object. Make and Read are a pair keyed by
 * the same kind strings, so a new kind needs a row in Kinds, an arm in Make and, unless plain
 * enumeration gives the right order, one in Read.
 */
using Kiln.Core;
using Kiln.UI;

namespace Kiln.Tests.Core;

/// <summary>Clones share no mutable state with their template: keyed collections and closures included.</summary>
public class TemplateStateTests
{
    private sealed class Bag : Component
    {
        /// <summary>
        /// Typed as object so that one field can carry each of the collection kinds.
        /// </summary>
        public object? held;
        public Action? callback;
        public CallbackList onHit = new();
    }

    private sealed class ByName : IComparer<SceneObject>
    {
        /// <summary>
        /// Ordinal order puts "outsider" before "part", which is why Read reverses the sorted set.
        /// CompareOrdinal accepts null, so missing objects do not throw.
        /// </summary>
        public int Compare(SceneObject? a, SceneObject? b) => string.CompareOrdinal(a?.Name, b?.Name);
    }

    // Each row builds a collection holding the template's part and an outside object, and reads it back in order.
    public static TheoryData<string> Kinds => new()
    {
        "Dictionary values", "Dictionary keys", "HashSet", "Queue", "Stack", "SortedDictionary", "SortedList",
        "SortedSet", "LinkedList", "array of lists", "PriorityQueue",
    };

    /// <summary>
    /// Several kinds are filled in reverse on purpose: with keys 2 for the outsider and 1 for the
    /// part, the part comes first only if the copy still sorts. An unknown kind throws, so a
    /// misspelt row fails loudly.
    /// </summary>
    private static object Make(string kind, SceneObject part, SceneObject outsider) => kind switch
    {
        "Dictionary values" => new Dictionary<string, SceneObject>(StringComparer.OrdinalIgnoreCase) { ["Part"] = part, ["Out"] = outsider },
        "Dictionary keys" => new Dictionary<SceneObject, int> { [part] = 1, [outsider] = 2 },
        "HashSet" => new HashSet<SceneObject> { part, outsider },
        "Queue" => new Queue<SceneObject>(new[] { part, outsider }),
        "Stack" => Pushed(outsider, part),
        "SortedDictionary" => new SortedDictionary<int, SceneObject> { [2] = outsider, [1] = part },
        "SortedList" => new SortedList<int, SceneObject> { [2] = outsider, [1] = part },
        "SortedSet" => new SortedSet<SceneObject>(new ByName()) { outsider, part },
        "LinkedList" => new LinkedList<SceneObject>(new[] { part, outsider }),
        "array of lists" => new[] { new List<SceneObject> { part }, new List<SceneObject> { outsider } },
        "PriorityQueue" => Queued(part, outsider),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A stack enumerates from the last item pushed, so pushing the outsider and then the part
    /// reads back as part, outsider.
    /// </summary>
    private static Stack<SceneObject> Pushed(params SceneObject[] items)
    {
        var s = new Stack<SceneObject>();
        foreach (var i in items) s.Push(i);
        return s;
    }

    private static PriorityQueue<SceneObject, int> Queued(SceneObject first, SceneObject second)
    {
        var q = new PriorityQueue<SceneObject, int>();
        // The later item goes in first, so the result depends on the priorities and not on the
        // order of insertion.
        q.Enqueue(second, 2);
        q.Enqueue(first, 1);
        return q;
    }

    /// <summary>
    /// Returns the part and then the outsider for every kind, whatever the collection's own order.
    /// The keys "PART" and "out" differ in case from those stored, so the lookup succeeds only if
    /// the clone kept the case-insensitive comparer. Hash-based kinds promise no order and are
    /// sorted here: false sorts before true, which puts the outsider last. Queue, Stack and
    /// LinkedList take the default arm, since their own enumeration already gives the order.
    /// </summary>
    private static List<SceneObject> Read(string kind, object held) => kind switch
    {
        "Dictionary values" => new() { ((Dictionary<string, SceneObject>)held)["PART"], ((Dictionary<string, SceneObject>)held)["out"] },
        "Dictionary keys" => ((Dictionary<SceneObject, int>)held).OrderBy(p => p.Value).Select(p => p.Key).ToList(),
        "HashSet" => ((HashSet<SceneObject>)held).OrderBy(o => o.Name == "outsider").ToList(),
        "SortedDictionary" => ((SortedDictionary<int, SceneObject>)held).Values.ToList(),
        "SortedList" => ((SortedList<int, SceneObject>)held).Values.ToList(),
        "SortedSet" => ((SortedSet<SceneObject>)held).Reverse().ToList(),
        "array of lists" => ((List<SceneObject>[])held).SelectMany(l => l).ToList(),
        "PriorityQueue" => Drain((PriorityQueue<SceneObject, int>)held),
        _ => ((IEnumerable<SceneObject>)held).ToList(),
    };

    private static List<SceneObject> Drain(PriorityQueue<SceneObject, int> q)
    {
        // Dequeuing empties a queue, so a copy is drained and the held collection stays as it was.
        // UnorderedItems yields items with their priorities, which is enough to rebuild the order.
        var copy = new PriorityQueue<SceneObject, int>(q.UnorderedItems);
        var list = new List<SceneObject>();
        while (copy.TryDequeue(out var o, out _)) list.Add(o);
        return list;
    }

    private static (SceneObject template, SceneObject part, Bag bag, SceneObject outsider) MakeTemplate(Engine engine)
    {
        var outsider = engine.Create("outsider");
        // Made with the constructor and not through the engine, which makes it a template; the
        // outsider is a live object of the engine.
        var template = new SceneObject("t");
        var part = template.CreateChild("part");
        return (template, part, template.Add<Bag>(), outsider);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeyedAndOrderedCollectionsPointAtTheClonesOwnParts(string kind)
    {
        var engine = new Engine(1);
        var (template, part, bag, outsider) = MakeTemplate(engine);
        bag.held = Make(kind, part, outsider);

        var clone = engine.Instantiate(template);
        var clonedPart = clone.Transform.Find("part")!.Object;
        var held = clone.Get<Bag>()!.held!;

        Assert.NotSame(bag.held, held);
        Assert.Equal(new[] { clonedPart, outsider }, Read(kind, held));
        // The template is read again afterwards, to catch a remap that wrote into the source
        // collection.
        Assert.Equal(new[] { part, outsider }, Read(kind, bag.held));
    }

    [Fact]
    public void AClonedDictionaryIsItsOwn()
    {
        var engine = new Engine(1);
        var (template, part, bag, outsider) = MakeTemplate(engine);
        var map = new Dictionary<string, SceneObject> { ["part"] = part };
        bag.held = map;
        // The cast also checks that the clone's collection has the same runtime type.
        var cloned = (Dictionary<string, SceneObject>)engine.Instantiate(template).Get<Bag>()!.held!;
        cloned["extra"] = outsider;
        Assert.False(map.ContainsKey("extra"));
    }

    [Fact]
    public void ALambdaCapturingATemplateObjectActsOnTheClonesObject()
    {
        var engine = new Engine(1);
        var (template, part, bag, _) = MakeTemplate(engine);
        // The captured variable lives in a closure object behind the delegate. For the clone to
        // act on its own part, that closure must be copied with the reference inside it replaced.
        bag.callback = () => part.SetActive(false);

        var clone = engine.Instantiate(template);
        clone.Get<Bag>()!.callback!();

        Assert.False(clone.Transform.Find("part")!.Object.ActiveSelf);
        Assert.True(part.ActiveSelf);
    }

    [Fact]
    public void EveryTargetOfAMulticastDelegateIsRemapped()
    {
        var engine = new Engine(1);
        var (template, part, bag, _) = MakeTemplate(engine);
        var names = new List<string>();
        // Nested scopes: the inner closure reaches the template's part through its outer scope.
        for (int i = 0; i < 2; i++)
        {
            // A copy per pass gives each lambda its own number. Capturing i would make both write
            // the loop's final value, "hit2".
            int k = i;
            bag.callback += () => { part.Name = $"hit{k}"; names.Add(part.Name); };
        }
        bag.callback += () => bag.Enabled = false;

        var clone = engine.Instantiate(template);
        var clonedBag = clone.Get<Bag>()!;
        var clonedPart = clone.Transform.Find("part")!.Object;
        clonedBag.callback!();

        // Both lambdas rename the same part in the order they were added, hit0 and then hit1, so
        // the last name stays.
        Assert.Equal("hit1", clonedPart.Name);
        Assert.False(clonedBag.Enabled);
        Assert.Equal(("part", true), (part.Name, bag.Enabled));
        // The list captured beside the part was copied with the closure, not shared.
        Assert.Empty(names);
    }

    [Fact]
    public void AListenerCapturingTheTemplateComponentCallsTheClones()
    {
        var engine = new Engine(1);
        var (template, part, bag, _) = MakeTemplate(engine);
        var counter = template.Add<Counter>();
        // The lambda is held by a CallbackList and not directly by the component, so remapping has
        // to look inside that list too.
        bag.onHit.AddListener(() => counter.count++);

        var clone = engine.Instantiate(template);
        clone.Get<Bag>()!.onHit.Invoke();

        Assert.Equal(1, clone.Get<Counter>()!.count);
        Assert.Equal(0, counter.count);
    }

    [Fact]
    public void AClosureThatReachesNothingInsideTheTemplateStaysShared()
    {
        var engine = new Engine(1);
        var (template, _, bag, outsider) = MakeTemplate(engine);
        int calls = 0;
        // Captures the counter and the outsider, neither of which belongs to the template, so
        // there is nothing to remap. Both clones then raise the same calls variable to 2; a copied
        // closure would leave it at 0.
        bag.callback = () => { calls++; outsider.Name = "seen"; };

        engine.Instantiate(template).Get<Bag>()!.callback!();
        engine.Instantiate(template).Get<Bag>()!.callback!();

        Assert.Equal(2, calls);
        Assert.Equal("seen", outsider.Name);
    }

    private sealed class Counter : Component
    {
        public int count;
    }
}
