/*
 * Runs sequences of adding and removing draw sources through RenderModule and checks the order in
 * which they are drawn. The plain list, with IndexedSources off, is the reference that the indexed
 * form must match in order and in count. Further tests switch between the two forms midway and
 * check that steady coming and going allocates nothing.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Tests.Render;

/// <summary>
/// Draw sources draw in registration order; the index that finds them (so a coin's renderer is added and
/// removed without walking thousands of others) must keep exactly the order of the plain list.
/// </summary>
[Collection(AllocationCounts.Name)]
public class DrawSourceOrderTests
{
    /// <summary>
    /// Puts nothing in the draw list. It notes its id in a list shared by all markers of a run, so
    /// that list is the order of the Draw calls.
    /// </summary>
    private sealed class Marker : IDrawSource
    {
        private readonly int id;
        private readonly List<int> drawn;
        public Marker(int id, List<int> drawn) { this.id = id; this.drawn = drawn; }
        public void Draw(DrawList list) => drawn.Add(id);
    }

    /// <summary>Each step: a source to add (positive) or remove (negative), by number.</summary>
    public static TheoryData<string, int[]> Steps => new()
    {
        { "adds only", new[] { 1, 2, 3, 4 } },
        { "removes from the middle and adds again at the end", new[] { 1, 2, 3, 4, -2, 5, 2, -4 } },
        { "second adds and unknown removes are ignored", new[] { 1, 1, 2, -9, 3, -1, -1, 1 } },
        // More removals than the list keeps holes for, so it closes them up between draws.
        { "a burst of removals", Enumerable.Range(1, 300).Concat(Enumerable.Range(1, 250).Where(i => i % 5 != 0).Select(i => -i)).Concat(new[] { 7, 301, -300, -10 }).ToArray() },
    };

    /// <summary>
    /// Plays the steps on a fresh engine and returns the ids of one final draw. For example 1, 2,
    /// 3, 4, -2, 5, 2, -4 leaves 1, 3, 5, 2: a source added again goes to the end, not back to its
    /// old place.
    /// </summary>
    private static (List<int> Drawn, int Count) Run(bool indexed, int[] steps, bool drawBetween)
    {
        var engine = new Engine(1);
        var render = engine.Module<RenderModule>();
        render.IndexedSources = indexed;
        var drawn = new List<int>();
        var markers = new Dictionary<int, Marker>();
        var list = new DrawList();
        foreach (int step in steps)
        {
            int id = Math.Abs(step);
            // One marker is kept per id, so -2 removes the very object that 2 added. An id first
            // met in a removal gives a marker that was never registered.
            if (!markers.TryGetValue(id, out var m)) markers[id] = m = new Marker(id, drawn);
            if (step > 0) render.Register(m);
            else render.Unregister(m);
            if (drawBetween) render.BuildDrawList(list, new Vector2(640, 480));
        }
        // Ids noted by the draws between steps are dropped, so only the last one is compared.
        drawn.Clear();
        render.BuildDrawList(list, new Vector2(640, 480));
        return (drawn, render.SourceCount);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_indexed_sources_draw_in_the_order_of_the_plain_list(string steps, int[] ops)
    {
        _ = steps;
        var plain = Run(indexed: false, ops, drawBetween: false);
        Assert.NotEmpty(plain.Drawn);
        // Each registered source is drawn exactly once, and places left empty by removals are not
        // counted.
        Assert.Equal(plain.Count, plain.Drawn.Count);
        foreach (bool drawBetween in new[] { false, true })
        {
            var indexed = Run(indexed: true, ops, drawBetween);
            Assert.Equal(plain.Drawn, indexed.Drawn);
            Assert.Equal(plain.Count, indexed.Count);
        }
    }

    [Fact]
    public void Switching_the_index_off_and_on_keeps_the_sources_and_their_order()
    {
        var engine = new Engine(1);
        var render = engine.Module<RenderModule>();
        var drawn = new List<int>();
        var m = Enumerable.Range(1, 6).Select(i => new Marker(i, drawn)).ToArray();
        foreach (var x in m) render.Register(x);
        // The markers are numbered from 1, so m[1] is source 2. Its removal leaves 1, 3, 4, 5, 6,
        // and taking out 4 with the index off leaves 1, 3, 5, 6. Source 2 then joins at the end,
        // and adding source 1 again changes nothing.
        render.Unregister(m[1]);
        render.IndexedSources = false;
        render.Unregister(m[3]);
        render.IndexedSources = true;
        render.Register(m[1]);
        render.Register(m[0]);
        render.BuildDrawList(new DrawList(), new Vector2(640, 480));
        Assert.Equal(new[] { 1, 3, 5, 6, 2 }, drawn);
        Assert.Equal(5, render.SourceCount);
    }

    [Fact]
    public void Sources_coming_and_going_in_a_long_stream_allocate_nothing()
    {
        var engine = new Engine(1);
        var render = engine.Module<RenderModule>();
        var drawn = new List<int>();
        var m = Enumerable.Range(0, 40).Select(i => new Marker(i, drawn)).ToArray();
        for (int i = 0; i < 20; i++) render.Register(m[i]);
        // One round first, so the index and the list reach their size.
        for (int i = 0; i < 40; i++) { render.Unregister(m[i % 40]); render.Register(m[(i + 20) % 40]); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A window of 20 sources slides over the 40 markers: step 0 takes out 0 and adds 20. After
        // 40 steps it is back at 0 to 19, so the 4000 steps are 100 full rounds. No draw happens
        // in between, so any closing up of holes falls within this span and must not allocate
        // either.
        for (int i = 0; i < 4000; i++) { render.Unregister(m[i % 40]); render.Register(m[(i + 20) % 40]); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, render.SourceCount);
    }
}
