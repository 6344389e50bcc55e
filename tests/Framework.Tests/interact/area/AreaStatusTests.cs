/*
 * Checks how an area's status controller switches its status pieces on and off, and how listeners
 * and conditions carry a change from one area to another. The tests assemble their scene inside
 * engine.Build, step one frame so that the components start, and then drive the controller or a
 * condition by hand. Area builds a controller over pieces that log their switching, so a test can
 * compare the exact order of the calls. Chain builds two controllers joined by a listener and a
 * condition, in either start order. The status types are static and compared by reference, so
 * tests share them and must leave them unchanged.
 */
using Kiln.Core;
using Vardel.Area.Condition;
using Vardel.Area.Controller;
using Vardel.Area.Status;
using Vardel.Condition;
using Vardel.Types.Statuses;
using Vardel.Tests.Support;

namespace Vardel.Tests.Interact.Area;

public class AreaStatusTests
{
    /// <summary>A status component that writes its switching into a shared log.</summary>
    private sealed class Piece : AreaStatusABS
    {
        /// <summary>
        /// Area assigns this straight after adding the piece and gives the same list to the whole
        /// area, which is what makes the order between pieces visible. A piece switched before the
        /// assignment would throw on the null list.
        /// </summary>
        public List<string> log = null!;
        public override void Activate() => log.Add("on " + Name);
        public override void Deactivate() => log.Add("off " + Name);
    }

    /// <summary>
    /// Opens the base class's SetConditionStatus to the tests, so that a condition can be put in a
    /// chosen state without a game rule behind it.
    /// </summary>
    private sealed class Gate : ConditionABS
    {
        public void Set(ConditionStatusType state) => SetConditionStatus(state);
    }

    private static readonly AreaStatusTypeSO L = new() { name = "L" }, B = new() { name = "B" }, O = new() { name = "O" }, X = new() { name = "X" };

    /// <summary>A controller over pieces named and typed as given, in that order, started in <paramref name="initial"/>.</summary>
    private static (Engine engine, AreaStatusController controller, List<string> log) Area(AreaStatusTypeSO? initial, params (string name, AreaStatusTypeSO type)[] pieces)
    {
        var engine = EngineWatch.New();
        var log = new List<string>();
        AreaStatusController controller = null!;
        // Pieces and controller are wired inside the build, ahead of the frame stepped below that
        // starts them. When Area returns, the switch into a non-null initial status is therefore
        // already in the log.
        engine.Build(() =>
        {
            var root = engine.Create("Area");
            var list = new List<AreaStatusABS>();
            foreach (var (name, type) in pieces)
            {
                // A child object for each piece gives it a name of its own, which is the name that
                // the log entries carry.
                var piece = root.CreateChild(name).Add<Piece>();
                piece.statusType = type;
                piece.log = log;
                list.Add(piece);
            }
            controller = root.Add<AreaStatusController>();
            // The order of the arguments becomes the controller's order, and the tests rely on it
            // when they compare logs.
            controller.statuses = list.ToArray();
            controller.initialType = initial;
        });
        engine.StepFrames(1);
        return (engine, controller, log);
    }

    [Fact]
    public void Starting_indexes_the_pieces_by_type_in_first_seen_order_and_switches_into_the_initial_status()
    {
        var (_, controller, log) = Area(L, ("lock", L), ("buy", B), ("lockSign", L), ("bought", O));

        Assert.Same(L, controller.StatusType);
        // The sequences are compared in order: L comes from lock, B from buy and O from bought.
        // The piece lockSign joins the existing L entry instead of adding a fourth key.
        Assert.Equal(new[] { L, B, O }, controller.statusesByType.Keys);
        Assert.Equal(new[] { "lock", "lockSign" }, controller.statusesByType[L].Select(p => p.Name));
        // Entry by entry: the lock's pieces come on together although the buy piece stands between them.
        Assert.Equal(new[] { "on lock", "on lockSign", "off buy", "off bought" }, log);
    }

    [Fact]
    public void Switching_interleaves_activations_and_deactivations_in_entry_order_and_the_current_type_changes_nothing()
    {
        var (_, controller, log) = Area(L, ("lock", L), ("buy", B), ("bought", O));
        // Starting in L has already logged one entry for each of the three pieces, so the list is
        // emptied to leave only what the next switch writes.
        log.Clear();

        controller.SetStatusType(B);
        // The bought piece is told to go off although it was off already. The controller does not
        // filter by the previous state, so Deactivate has to bear being called repeatedly.
        Assert.Equal(new[] { "off lock", "on buy", "off bought" }, log);

        log.Clear();
        // Setting the current type again must return before reaching the pieces; otherwise the
        // same three entries would be logged once more.
        controller.SetStatusType(B);
        Assert.Empty(log);

        // A status that no piece belongs to switches every piece off.
        controller.SetStatusType(X);
        Assert.Equal(new[] { "off lock", "off buy", "off bought" }, log);
    }

    [Fact]
    public void The_real_pieces_show_their_objects_only_in_their_status_and_the_buy_piece_opens_and_closes_payment()
    {
        var engine = EngineWatch.New();
        AreaStatusController controller = null!;
        AreaLockStatus lockPiece = null!;
        AreaBuyStatus buyPiece = null!;
        SceneObject locked = null!, forSale = null!, bought = null!, hidden = null!, shown = null!;
        Vardel.Area.Resource.AreaResourceTransferer transferer = null!;
        engine.Build(() =>
        {
            var root = engine.Create("Area");
            locked = root.CreateChild("locked");
            forSale = root.CreateChild("forSale");
            bought = root.CreateChild("bought");
            hidden = root.CreateChild("hidden");
            shown = root.CreateChild("shown");
            lockPiece = root.Add<AreaLockStatus>();
            lockPiece.statusType = L;
            lockPiece.lockArea = locked;
            // The zone is a child of its own that carries the payment parts. The buy piece on the
            // root reaches the transferer only through the buyer.
            var zone = root.CreateChild("zone");
            transferer = zone.Add<Vardel.Area.Resource.AreaResourceTransferer>();
            var buyer = zone.Add<AreaBuyController>();
            buyer.areaResourceTransferer = transferer;
            buyPiece = root.Add<AreaBuyStatus>();
            buyPiece.statusType = B;
            buyPiece.buyArea = forSale;
            buyPiece.areaBuyController = buyer;
            var boughtPiece = root.Add<AreaBoughtStatus>();
            boughtPiece.statusType = O;
            boughtPiece.boughtArea = bought;
            var invisible = root.Add<AreaInvisibilityStatus>();
            invisible.statusType = X;
            // Despite its name, invisibleArea is shown while its piece's status is current: the
            // table below expects this object to be active in X and inactive in the other
            // statuses.
            invisible.invisibleArea = hidden;
            var visible = root.Add<AreaVisibilityStatus>();
            // Shares O with the bought piece, so two real pieces under one type have to come on
            // and go off together.
            visible.statusType = O;
            visible.visibleArea = shown;
            controller = root.Add<AreaStatusController>();
            controller.statuses = new AreaStatusABS[] { invisible, lockPiece, buyPiece, boughtPiece, visible };
            controller.initialType = X;
        });
        engine.StepFrames(1);

        // Each row gives the objects expected to be active in a status. The first row repeats the
        // initial type, so it checks what starting left behind and not a switch. The last row
        // returns to L after O, which shows that a piece comes back after having been switched
        // off.
        var table = new (AreaStatusTypeSO status, bool hidden, bool locked, bool forSale, bool bought)[]
        {
            (X, true, false, false, false),
            (L, false, true, false, false),
            (B, false, false, true, false),
            (O, false, false, false, true),
            (L, false, true, false, false),
        };
        foreach (var row in table)
        {
            controller.SetStatusType(row.status);
            // Passed as the message of each assertion, because a bare true or false failure would
            // not tell which row was being checked.
            string at = "in " + row.status.name;
            Assert.True(row.hidden == hidden.ActiveSelf, at);
            Assert.True(row.locked == locked.ActiveSelf, at);
            // The piece's own flag must agree with its object, so that code asking the piece and
            // code looking at the scene get the same answer.
            Assert.True(row.locked == lockPiece.isActive, at);
            Assert.True(row.forSale == forSale.ActiveSelf, at);
            // Payment may be open in B alone. Leaving B for O must clear the flag again, or an
            // area already bought would still take resources.
            Assert.True(row.forSale == transferer.transferable, at);
            Assert.True(row.bought == bought.ActiveSelf, at);
            Assert.True(row.bought == shown.ActiveSelf, at);
        }
    }

    [Fact]
    public void A_condition_moves_the_area_only_when_it_reports_a_listened_state_and_the_first_matching_entry_wins()
    {
        var engine = EngineWatch.New();
        AreaStatusController controller = null!;
        Gate gate = null!, other = null!;
        engine.Build(() =>
        {
            gate = engine.Create("gate").Add<Gate>();
            other = engine.Create("other").Add<Gate>();
            controller = engine.Create("Area").Add<AreaStatusController>();
            controller.initialType = L;
            // The order matters here: gate reporting Completed matches both the second and the
            // fourth entry, and the earlier one decides, giving B and not O. The first entry has
            // no condition and must be passed over without an exception.
            controller.conditionListenDatas = new[]
            {
                new AreaConditionListenData(null, ConditionStatusType.Active, X),
                new AreaConditionListenData(gate, ConditionStatusType.Completed, B),
                new AreaConditionListenData(other, ConditionStatusType.Completed, X),
                new AreaConditionListenData(gate, ConditionStatusType.Completed, O),
            };
        });
        engine.StepFrames(1);

        // No entry pairs this gate with Active. The only one listening for Active has a null
        // condition, so the area stays in L.
        gate.Set(ConditionStatusType.Active);
        Assert.Same(L, controller.StatusType);
        gate.Set(ConditionStatusType.Completed);
        Assert.Same(B, controller.StatusType);
        // Another condition object in the same state is not this one.
        controller.OnConditionUpdated(engine.Create("stranger").Add<Gate>(), ConditionStatusType.Completed);
        Assert.Same(B, controller.StatusType);
        // Covers the starting frame as well, where the entry with the null condition is met for
        // the first time.
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>Two areas: the second goes on sale when the first is bought, through a listener and a condition.</summary>
    private static (Engine engine, AreaStatusController first, AreaStatusController second, AreaStatusCondition condition) Chain(bool secondFirst, AreaStatusTypeSO firstInitial)
    {
        var engine = EngineWatch.New();
        AreaStatusController first = null!, second = null!;
        AreaStatusCondition condition = null!;
        // The three parts are local functions so that the build below can run them in a different
        // order while the wiring of each stays the same.
        void BuildFirst()
        {
            first = engine.Create("first").Add<AreaStatusController>();
            first.initialType = firstInitial;
        }
        void BuildSecond()
        {
            second = engine.Create("second").Add<AreaStatusController>();
            second.initialType = L;
        }
        // The listener watches the first area for O, and the condition takes its state from that
        // listener. The second area knows only the condition, never the first area itself.
        void BuildWatch()
        {
            var watch = engine.Create("watch");
            var listener = watch.Add<AreaStatusListener>();
            listener.areaStatusController = first;
            listener.targetStatusType = O;
            condition = watch.Add<AreaStatusCondition>();
            condition.areaStatusListener = listener;
        }
        engine.Build(() =>
        {
            // Starts run in creation order: the order decides who has heard what unless starting catches up.
            if (secondFirst) { BuildSecond(); BuildFirst(); BuildWatch(); }
            else { BuildFirst(); BuildWatch(); BuildSecond(); }
            // Set after all parts exist: when the second area is built first, the condition is
            // still null while BuildSecond runs.
            second.conditionListenDatas = new[] { new AreaConditionListenData(condition, ConditionStatusType.Completed, B) };
        });
        engine.StepFrames(1);
        return (engine, first, second, condition);
    }

    [Fact]
    public void One_area_reaching_the_watched_status_completes_the_condition_and_moves_the_other()
    {
        var (_, first, second, condition) = Chain(secondFirst: true, firstInitial: L);
        Assert.Equal(ConditionStatusType.Active, condition.ConditionStatus);
        Assert.Same(L, second.StatusType);

        // B is a change of status but not the watched one, so neither the condition nor the second
        // area may move.
        first.SetStatusType(B);
        Assert.Equal(ConditionStatusType.Active, condition.ConditionStatus);
        Assert.Same(L, second.StatusType);

        // No frame is stepped between this switch and the asserts, so the listener, the condition
        // and the second controller must all react within the call.
        first.SetStatusType(O);
        Assert.Equal(ConditionStatusType.Completed, condition.ConditionStatus);
        Assert.Same(B, second.StatusType);
    }

    /// <summary>
    /// The first area is in O from its start, so no later switch will announce it. With true, the
    /// second area starts before the condition does; with false, it starts after it. Both orders
    /// must end in B, which requires a late starter to pick up the present state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_area_that_starts_in_the_watched_status_moves_the_other_whatever_the_start_order(bool secondFirst)
    {
        var (_, _, second, condition) = Chain(secondFirst, firstInitial: O);
        Assert.Equal(ConditionStatusType.Completed, condition.ConditionStatus);
        Assert.Same(B, second.StatusType);
    }

    [Fact]
    public void A_listener_tells_only_the_target_status_and_a_condition_listener_only_the_target_state()
    {
        var engine = EngineWatch.New();
        AreaStatusController controller = null!;
        AreaStatusListener listener = null!;
        engine.Build(() =>
        {
            controller = engine.Create("Area").Add<AreaStatusController>();
            controller.initialType = L;
            listener = engine.Create("listener").Add<AreaStatusListener>();
            listener.areaStatusController = controller;
            listener.targetStatusType = O;
        });
        engine.StepFrames(1);
        var reached = new List<string>();
        // Subscribed after the starting frame, so the list holds only what the four switches below
        // cause. Two of them reach O, hence two entries.
        listener.onReachedToTargetType += t => reached.Add(t.name);
        controller.SetStatusType(B);
        controller.SetStatusType(O);
        controller.SetStatusType(L);
        controller.SetStatusType(O);
        Assert.Equal(new[] { "O", "O" }, reached);

        var conditionListener = engine.Create("conditionListener").Add<AreaStatusConditionListener>();
        conditionListener.targetConditionStatusType = ConditionStatusType.Completed;
        int told = 0;
        conditionListener.onTargetReached += () => told++;
        var gate = engine.Create("gate").Add<Gate>();
        gate.RegisterListener(conditionListener);
        gate.Set(ConditionStatusType.Active);
        gate.Set(ConditionStatusType.Completed);
        gate.Set(ConditionStatusType.Completed);
        gate.BroadcastToListeners();
        // Active is not the target and counts for nothing. The first Completed tells once, setting
        // the same state again is silent, and the broadcast repeats the current state, which makes
        // 2.
        Assert.Equal(2, told);
    }

    [Fact]
    public void Pieces_without_a_type_and_a_controller_without_statuses_or_initial_type_do_nothing_and_throw_nothing()
    {
        var (engine, controller, log) = Area(null, ("typeless", null!), ("lock", L));
        Assert.Null(controller.StatusType);
        Assert.Empty(log);
        controller.SetStatusType(L);
        // The typeless piece is absent from the log altogether: it is not even switched off,
        // because it never got an entry in statusesByType.
        Assert.Equal(new[] { "on lock" }, log);
        Assert.Equal(new[] { L }, controller.statusesByType.Keys);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
