/*
 * Checks that reach detectors tell interactables about entries and exits without repeats, and that
 * a zone gives a customer one transfer per visit. DetectionYard builds a character whose child
 * trigger carries the detectors, and Thing places boxes whose interactables write to the yard's
 * one Journal list. A test moves, disables or destroys a thing, calls Settle so the physics can
 * report the change, and compares the list, which keeps the order of events. ZoneInteractorTests
 * goes without physics: it calls the interactor directly and steps the engine to run the transfer
 * coroutine.
 */
using System.Collections;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Types.Transfer;
using Vardel.Util.Interact;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Interact.Node;
using Vardel.Util.Interact.Target;
using Vardel.Util.Interact.Zone;
using Vardel.Tests.Support;

namespace Vardel.Tests.Interact.Detect;

/// <summary>
/// The list is a settable property because components are created by Add, which leaves no
/// constructor call to pass it through.
/// </summary>
internal interface IJournal
{
    List<string>? Journal { get; set; }
}

/// <summary>
/// Journal must be set before the first detection, since both methods write to it without a null
/// check; Thing does so right after Add.
/// </summary>
internal sealed class JournalZone : ZoneABS, IJournal
{
    public List<string>? Journal { get; set; }
    public override void Interact(SceneObject playerGO) => Journal!.Add("zone in " + playerGO.Name);
    public override void LeaveInteraction(SceneObject playerGO) => Journal!.Add("zone out " + playerGO.Name);
}

/// <summary>
/// The entry begins with the same word that Thing takes as its kind, so a test can build the
/// expected text as kind + " in Hero".
/// </summary>
internal sealed class JournalNode : NodeABS, IJournal
{
    public List<string>? Journal { get; set; }
    public override void Interact(SceneObject playerGO) => Journal!.Add("node in " + playerGO.Name);
    public override void LeaveInteraction(SceneObject playerGO) => Journal!.Add("node out " + playerGO.Name);
}

internal sealed class JournalTarget : Targetable, IJournal
{
    public List<string>? Journal { get; set; }
    public override void Interact(SceneObject playerGO) => Journal!.Add("target in " + playerGO.Name);
    public override void LeaveInteraction(SceneObject playerGO) => Journal!.Add("target out " + playerGO.Name);
}

/// <summary>
/// Leaving is written down although the tests expect no such entry: if a collectible were told of a
/// leave, the journal would show it.
/// </summary>
internal sealed class JournalCollectible : CollectibleABS, IJournal
{
    public List<string>? Journal { get; set; }
    public override void Interact(SceneObject playerGO) => Journal!.Add("collectible in " + playerGO.Name);
    public override void LeaveInteraction(SceneObject playerGO) => Journal!.Add("collectible out " + playerGO.Name);
}

/// <summary>A character with a body and a reach trigger carrying all five detectors, and things to walk into.</summary>
internal sealed class DetectionYard
{
    public readonly Engine Engine = EngineWatch.New();
    public readonly SceneObject Character;
    public readonly List<string> Journal = new();

    public DetectionYard()
    {
        // A readonly field cannot be assigned inside a lambda, so the object is caught in a local
        // and stored after Build.
        SceneObject character = null!;
        Engine.Build(() =>
        {
            character = Engine.Create("Hero");
            var body = character.Add<Rigidbody>();
            body.useGravity = false;
            character.Add<CapsuleCollider>();
            var reach = character.CreateChild("Reach");
            reach.Add<SphereCollider>().isTrigger = true;
            reach.Get<SphereCollider>()!.radius = 1f;
            // The detectors share one trigger and hand on this player, so interactables hear of
            // the Hero and not of the Reach child.
            reach.Add<BasicDetector>().player = character;
            reach.Add<ZoneDetector>().player = character;
            reach.Add<NodeDetector>().player = character;
            reach.Add<TargetableDetector>().player = character;
            reach.Add<CollectibleDetector>().player = character;
        });
        Character = character;
        Engine.StepFrames(1);
    }

    /// <summary>A static box far away carrying one interactable of a kind.</summary>
    public SceneObject Thing(string kind, Vector3 at)
    {
        var thing = Engine.Create(kind, at);
        thing.Add<BoxCollider>();
        // A kind without a case gets no interactable and comes back as a plain box that writes
        // nothing.
        switch (kind)
        {
            case "basic":
                var basic = thing.Add<BasicInteractor>();
                basic.onEnterInteract.AddListener(p => Journal.Add("basic in " + p.Name));
                basic.onLeaveInteract.AddListener(p => Journal.Add("basic out " + p.Name));
                break;
            case "zone": thing.Add<JournalZone>().Journal = Journal; break;
            case "node": thing.Add<JournalNode>().Journal = Journal; break;
            case "target": thing.Add<JournalTarget>().Journal = Journal; break;
            case "collectible": thing.Add<JournalCollectible>().Journal = Journal; break;
        }
        return thing;
    }

    /// <summary>
    /// Gives the physics frames in which to notice a change; journal checks made before this would
    /// read the old state.
    /// </summary>
    public void Settle() => Engine.StepFrames(4);
}

public class DetectorTests
{
    /// <summary>
    /// Five kinds times four exits make 20 cases. An exit needs its own case in the test's switch:
    /// without one the thing stays where it is, and for a collectible, which expects no leave
    /// entry, the test would still pass.
    /// </summary>
    public static TheoryData<string, string> KindsAndExits()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "basic", "zone", "node", "target", "collectible" })
            foreach (var exit in new[] { "walks away", "collider disabled", "deactivated", "destroyed" })
                data.Add(kind, exit);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndExits))]
    public void Each_detector_tells_its_interactable_once_on_entry_and_once_on_leaving_however_it_leaves(string kind, string exit)
    {
        var yard = new DetectionYard();
        var thing = yard.Thing(kind, new Vector3(10, 0, 0));
        yard.Settle();
        Assert.Empty(yard.Journal);

        // The centre at 1.2 lies outside the reach of radius 1, but the near side of the box lies
        // inside it, and that is enough to be detected.
        thing.Transform.Position = new Vector3(1.2f, 0, 0);
        yard.Settle();
        Assert.Equal(new[] { kind + " in Hero" }, yard.Journal);

        switch (exit)
        {
            case "walks away": thing.Transform.Position = new Vector3(10, 0, 0); break;
            // In this case and the next two nothing moves away, so the detector has to notice that
            // the collider is gone.
            case "collider disabled": thing.Get<BoxCollider>()!.Enabled = false; break;
            case "deactivated": thing.SetActive(false); break;
            case "destroyed": yard.Engine.Destroy(thing); break;
        }
        yard.Settle();
        // Collectibles are never told that the character left.
        var expected = kind == "collectible" ? new[] { kind + " in Hero" } : new[] { kind + " in Hero", kind + " out Hero" };
        Assert.Equal(expected, yard.Journal);

        // And it is off the list: coming back (or a twin arriving) is news again.
        if (exit == "walks away")
        {
            thing.Transform.Position = new Vector3(1.2f, 0, 0);
            yard.Settle();
            Assert.Equal(kind + " in Hero", yard.Journal[^1]);
            // In, out and in again make three entries; a collectible has no out entry and makes
            // two.
            Assert.Equal(kind == "collectible" ? 2 : 3, yard.Journal.Count);
        }
        Assert.Equal(0, yard.Engine.ExceptionCount);
    }

    [Fact]
    public void An_interactable_reached_through_two_colliders_is_listed_once_and_the_first_exit_removes_it()
    {
        var yard = new DetectionYard();
        var thing = yard.Thing("basic", new Vector3(1.2f, 0, 0));
        var second = thing.Add<BoxCollider>();
        second.center = new Vector3(0, 0, 0.5f);
        yard.Settle();
        Assert.Equal(new[] { "basic in Hero" }, yard.Journal);
        var detector = yard.Character.GetInChildren<BasicDetector>()!;
        Assert.Single(detector.CurrentInteractibles);

        // The first box still overlaps the reach, yet one exit is enough to drop the thing from
        // the list.
        second.Enabled = false;
        yard.Settle();
        Assert.Equal(new[] { "basic in Hero", "basic out Hero" }, yard.Journal);
        Assert.Empty(detector.CurrentInteractibles);

        // The other collider leaving later finds nothing listed.
        thing.Get<BoxCollider>()!.Enabled = false;
        yard.Settle();
        Assert.Equal(2, yard.Journal.Count);
        // Shows that Get returns the first box, so the collider switched off just before was the
        // other one and not the second again.
        Assert.NotSame(second, thing.Get<BoxCollider>());
    }

    [Fact]
    public void Two_interactables_entering_together_are_both_told_with_the_detector_s_player()
    {
        var yard = new DetectionYard();
        yard.Thing("target", new Vector3(1.2f, 0, 0));
        yard.Thing("target", new Vector3(-1.2f, 0, 0));
        yard.Settle();
        Assert.Equal(new[] { "target in Hero", "target in Hero" }, yard.Journal);
    }

    [Fact]
    public void A_collider_without_an_interactable_of_the_kind_is_ignored()
    {
        var yard = new DetectionYard();
        var wall = yard.Engine.Create("wall", new Vector3(1.2f, 0, 0));
        wall.Add<BoxCollider>();
        yard.Settle();
        // GetInChildren leads to the Reach object, and the type test picks out of its components
        // those detectors that list BasicABS.
        foreach (var d in yard.Character.GetInChildren<BasicDetector>()!.Object.Components)
            if (d is InteractibleDetector<BasicABS> basic) Assert.Empty(basic.CurrentInteractibles);
        Assert.Empty(yard.Journal);
    }
}

public class ZoneInteractorTests
{
    private sealed class Transfer : Component, ITransferer
    {
        public readonly List<string> Steps = new();
        public float seconds = 1f;

        /// <summary>
        /// Writes one step before the wait and one after it, so a transfer cut short leaves a start
        /// without a done.
        /// </summary>
        public IEnumerator ResourceTransfer(SceneObject customerGO)
        {
            Steps.Add("start " + customerGO.Name);
            yield return Wait.Seconds(seconds);
            Steps.Add("done " + customerGO.Name);
        }
    }

    [Fact]
    public void A_recorded_customer_gets_no_second_transfer_until_it_leaves_even_after_the_first_ended()
    {
        var engine = EngineWatch.New();
        var zone = engine.Create("Zone");
        var transfer = zone.Add<Transfer>();
        var interactor = zone.Add<ZoneInteractor>();
        var customer = engine.Create("Hero");

        // Leaving before ever entering must be harmless and must not spoil the first real entry.
        interactor.LeaveInteraction(customer);
        interactor.Interact(customer);
        // Longer than the one second transfer, so the next Interact comes after it has ended, with
        // the customer still recorded.
        engine.StepSeconds(1.5f);
        interactor.Interact(customer);
        Assert.Equal(new[] { "start Hero", "done Hero" }, transfer.Steps);

        interactor.LeaveInteraction(customer);
        Assert.False(interactor.IsServing(customer));
        interactor.Interact(customer);
        // No frame has been stepped since Interact, so the transfer runs up to its first wait
        // within that call.
        Assert.Equal("start Hero", transfer.Steps[^1]);

        // Leaving mid-transfer stops it.
        interactor.LeaveInteraction(customer);
        engine.StepSeconds(2f);
        // Start, done, start. Two seconds would have been enough for a running transfer to add a
        // fourth step.
        Assert.Equal(3, transfer.Steps.Count);
    }

    [Fact]
    public void A_zone_without_a_transferer_records_nobody()
    {
        var engine = EngineWatch.New();
        var interactor = engine.Create("Zone").Add<ZoneInteractor>();
        var customer = engine.Create("Hero");
        interactor.Interact(customer);
        Assert.False(interactor.IsServing(customer));
    }
}
