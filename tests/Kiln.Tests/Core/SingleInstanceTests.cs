/*
 * Checks the rule that one component of a kind holds a place per engine. Keeper claims the place
 * from its creation call, and the tests add keepers in a chosen order, step a frame and look at
 * who holds the place and whose object is gone. The last test runs two engines side by side to
 * show that their places are separate.
 */
using Kiln.Core;

namespace Kiln.Tests.Core;

public class SingleInstanceTests
{
    private class Keeper : Component
    {
        public int order;
        /// <summary>
        /// Inside Keeper the static type of this is Keeper, so a SpecialKeeper claims the Keeper
        /// place and loses to an earlier plain one.
        /// </summary>
        protected internal override void OnCreate() => Engine.Singles.Claim(this);
    }

    private sealed class SpecialKeeper : Keeper { }

    private static Keeper Add(Engine engine, int order)
    {
        var k = engine.Create("keeper" + order).Add<Keeper>();
        k.order = order;
        return k;
    }

    [Fact]
    public void TheFirstHoldsThePlaceAndALaterOneRemovesItsOwnObject()
    {
        var engine = new Engine(1);
        var first = Add(engine, 1);
        var second = Add(engine, 2);
        // The loser's object is checked after a full frame, which gives its removal time to
        // finish.
        engine.StepFrames();

        Assert.Same(first, engine.Singles.Get<Keeper>());
        Assert.False(second.Object.Exists());
        Assert.Same(first, Assert.Single(engine.FindAll<Keeper>()));
    }

    [Fact]
    public void ASubclassClaimsThePlaceOfTheKindItClaimsFor()
    {
        var engine = new Engine(1);
        var first = Add(engine, 1);
        var special = engine.Create("special").Add<SpecialKeeper>();
        engine.StepFrames();
        Assert.Same(first, engine.Singles.Get<Keeper>());
        Assert.False(special.Object.Exists());
    }

    [Fact]
    public void APlaceWhoseHolderIsGoingIsFreeForTheNextOne()
    {
        var engine = new Engine(1);
        var first = Add(engine, 1);
        engine.Destroy(first.Object);
        // Read before any frame has run: a holder marked for destruction stops counting at once.
        Assert.Null(engine.Singles.Get<Keeper>());
        var second = Add(engine, 2);
        engine.StepFrames();
        Assert.Same(second, engine.Singles.Get<Keeper>());
        Assert.True(second.Object.Exists());
    }

    [Fact]
    public void EachEngineKeepsItsOwnAndTheCurrentOneAnswersTheClassWideQuestion()
    {
        var a = new Engine(1);
        var b = new Engine(2);
        var inA = Add(a, 1);
        var inB = Add(b, 2);
        var secondInA = Add(a, 3);
        a.StepFrames();
        b.StepFrames();

        Assert.Same(inA, a.Singles.Get<Keeper>());
        Assert.Same(inB, b.Singles.Get<Keeper>());
        Assert.False(secondInA.Object.Exists());
        // The engine stepped last answers: b here, then a after its extra frame.
        Assert.Same(inB, SingleInstances.Current<Keeper>());
        a.StepFrames();
        Assert.Same(inA, SingleInstances.Current<Keeper>());
    }
}
