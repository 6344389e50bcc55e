/*
 * Checks that areas keep their status and their payments across a save. A restart is played by
 * building the same scene again on the same data folder: the first yard acts and saves, and the
 * next yard restores its areas from that data and is checked after one frame. The save ids and the
 * order in which areas are built tie the runs together, so both must match between them. The last
 * test writes a damaged state first and checks what is restored and which warning is logged.
 */
using System.Numerics;
using Kiln.Core;
using Vardel.Area;
using Vardel.Save;
using Vardel.Tests.Persist;

namespace Vardel.Tests.Interact.Area;

public class AreaSaveTests : IDisposable
{
    /// <summary>
    /// Shared by all runs inside one test, which is how a later run finds what an earlier one
    /// saved. xUnit creates a new instance per test, so tests do not see each other's saves.
    /// </summary>
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static readonly Vector3 FarmAt = new(-6, 0, 0), FieldAt = new(6, 0, 0), MillAt = new(0, 0, 8);

    /// <summary>
    /// The same scene every run: a farm paid in money, a field paid in wood (3), and a mill that goes on sale once the
    /// farm is bought. <paramref name="millFirst"/> builds the mill's objects before the farm's, so its state is
    /// restored first.
    /// </summary>
    private AreaYard Run(int money = 1000, int wood = 0, bool millFirst = false)
    {
        return new AreaYard(money: money, wood: wood, dataDir: folder.Data, areas: y =>
        {
            // The mill cannot be built before the farm, since its plan refers to it. An empty
            // parent created early gives the mill an earlier place in the scene while its parts
            // are still built last.
            var early = millFirst ? y.Engine.Create("EarlyAreas") : null;
            var farm = y.Add(y.MoneyPlan("Farm", 150, FarmAt, saveId: "farm"));
            y.Add(y.ResourcePlan("Field", FieldAt, wood: 3, stone: 0, saveId: "field"));
            var mill = AreaBuilder.Build(y.Engine, y.Statuses, y.MoneyPlan("Mill", 100, MillAt, unlockedBy: farm, saveId: "mill"), early);
            // Building through AreaBuilder allows the parent to be passed but does not go through
            // the yard's own Add, so the mill is listed by hand.
            y.Areas.Add(mill);
        });
    }

    /// <summary>
    /// The accessors rely on the order in Run: farm, field, mill. It is the same with and without
    /// millFirst.
    /// </summary>
    private static BuiltArea Farm(AreaYard y) => y.Areas[0];
    private static BuiltArea Field(AreaYard y) => y.Areas[1];
    private static BuiltArea Mill(AreaYard y) => y.Areas[2];

    [Fact]
    public void A_partial_money_payment_survives_a_save_and_a_restart_and_the_next_visit_pays_only_the_rest()
    {
        var first = Run(money: 60);
        first.EnterAndWaitForPaying(Farm(first));
        first.Engine.StepSeconds(2f);
        first.Leave();
        Assert.Equal(60, Farm(first).Cashier!.totalPaid);
        first.Save();

        // The wallet starts from this run's own 500 while the payment comes from the save, so the
        // rest costs 150 - 60 = 90 and leaves 410.
        var again = Run(money: 500);
        again.Engine.StepFrames(1);
        var farm = Farm(again);
        Assert.Equal(60, farm.Cashier!.totalPaid);
        Assert.Equal("90", farm.Cashier.textController!.text!.text);
        Assert.Same(again.Statuses.ForSale, farm.Status);

        again.EnterAndWaitForPaying(farm);
        again.Engine.StepSeconds(3f);
        Assert.True(farm.IsBought);
        Assert.Equal(410, again.Wallet.TotalMoney());
        // A sound save must restore without a warning; the damaged states further down are the
        // ones that log them.
        Assert.Equal(0, again.Engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Paid_resources_survive_a_restart_and_a_unit_in_flight_at_the_save_counts_as_paid()
    {
        var first = Run(wood: 10);
        var field = Field(first);
        first.Enter(field);
        // At the default step of 0.1 s, one or two units have left by 0.12 s and the newest is
        // still flying.
        first.Engine.StepSeconds(0.12f);
        first.Leave();
        var record = field.Requirements!.Items[0];
        // Read after leaving, so no further unit can go between this count and the save.
        int sent = 10 - first.Held(first.Wood);
        Assert.True(record.Stacker!.ReservedValue > 0, "a unit should be in the air at the save");
        Assert.InRange(sent, 1, 2);
        first.Save();

        var again = Run(wood: 10);
        again.Engine.StepFrames(1);
        var restored = Field(again);
        // The restored stack equals all units sent, landed or not. The flight itself is not
        // resumed, so counting landed units alone would lose the one in the air.
        Assert.Equal(sent, restored.Requirements!.Items[0].StackCount);
        Assert.Equal(sent.ToString(System.Globalization.CultureInfo.InvariantCulture), restored.RequirementList!.nodeDetails[0].NodeUI.needResourceTxt!.text);
        Assert.Same(again.Statuses.ForSale, restored.Status);

        again.Enter(restored);
        again.Engine.StepSeconds(3f);
        Assert.True(restored.IsBought);
        // Only the remainder is taken: with two sent before the save, 10 - (3 - 2) = 9 stay in the
        // bag.
        Assert.Equal(10 - (3 - sent), again.Held(again.Wood));
    }

    [Fact]
    public void A_requirement_completed_by_the_unit_in_flight_at_the_save_is_bought_after_the_restart()
    {
        var first = Run(wood: 3);
        var field = Field(first);
        first.Enter(field);
        // The third unit leaves at 0.2 s and is still flying a moment later.
        first.Engine.StepSeconds(0.25f);
        Assert.Equal(0, first.Held(first.Wood));
        Assert.True(field.Requirements!.Items[0].Stacker!.ReservedValue > 0);
        first.Save();

        // This run has no wood and the character visits nothing, so the purchase can come only
        // from the saved amount of three reaching the requirement.
        var again = Run();
        again.Engine.StepFrames(1);
        Assert.True(Field(again).IsBought);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bought_areas_and_the_area_their_purchase_unlocked_come_back_whatever_order_they_are_restored_in(bool millFirst)
    {
        // All three runs use the same millFirst value, so each case tests one restore order from
        // start to end.
        var first = Run(money: 1000, millFirst: millFirst);
        Assert.Same(first.Statuses.Locked, Mill(first).Status);
        first.EnterAndWaitForPaying(Farm(first));
        first.Engine.StepSeconds(3f);
        first.Leave();
        Assert.Same(first.Statuses.ForSale, Mill(first).Status);
        first.Save();

        // The farm bought, the mill on sale: the mill does not fall back to locked.
        var second = Run(millFirst: millFirst);
        second.Engine.StepFrames(1);
        Assert.True(Farm(second).IsBought);
        Assert.Same(second.Statuses.ForSale, Mill(second).Status);
        Assert.True(Mill(second).Buy.buyArea!.ActiveSelf);
        Assert.False(Mill(second).Lock.lockArea!.ActiveSelf);

        // An area restored as for sale must also accept payment, not merely look right.
        second.EnterAndWaitForPaying(Mill(second));
        second.Engine.StepSeconds(3f);
        Assert.True(Mill(second).IsBought);
        second.Save();

        // Both bought: restoring the farm after the mill re-runs the farm's condition, which must not put the mill back on sale.
        var third = Run(millFirst: millFirst);
        third.Engine.StepFrames(1);
        Assert.True(Farm(third).IsBought);
        Assert.True(Mill(third).IsBought);
        Assert.True(Mill(third).Bought.boughtArea!.ActiveSelf);
        Assert.False(Mill(third).Buy.buyArea!.ActiveSelf);
        Assert.Equal(0, third.Engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Areas_given_their_status_by_a_script_without_any_payment_come_back_in_it_whatever_the_restore_order()
    {
        // The statuses are set directly, with nothing paid, so they cannot be worked out again
        // from paid amounts and must come from the saved status itself. Restoring the mill first
        // also means the farm's purchase comes later and must not put it back on sale.
        var first = Run(millFirst: true);
        Farm(first).Controller.SetStatusType(first.Statuses.Bought);
        Mill(first).Controller.SetStatusType(first.Statuses.Bought);
        Field(first).Controller.SetStatusType(first.Statuses.Hidden);
        first.Save();

        var again = Run(millFirst: true);
        again.Engine.StepFrames(1);
        Assert.True(Farm(again).IsBought);
        Assert.True(Mill(again).IsBought);
        Assert.Same(again.Statuses.Hidden, Field(again).Status);
    }

    [Fact]
    public void Loading_in_the_middle_of_a_run_puts_every_area_back_as_saved()
    {
        var yard = Run(money: 1000);
        yard.Save();
        yard.EnterAndWaitForPaying(Farm(yard));
        yard.Engine.StepSeconds(3f);
        yard.Leave();
        Assert.True(Farm(yard).IsBought);

        // Loads into the scene that is already running, so the areas must go backwards: the farm
        // from bought to for sale, and the mill from for sale to locked.
        yard.Load();
        yard.Engine.StepFrames(1);
        Assert.Same(yard.Statuses.ForSale, Farm(yard).Status);
        Assert.Same(yard.Statuses.Locked, Mill(yard).Status);
    }

    /// <summary>A save file holding <paramref name="state"/> for the entity <paramref name="id"/>, as a crafted or damaged file might.</summary>
    private void Craft(string id, object? state)
    {
        // A separate engine with nothing but the saving system writes the file, so no area adds
        // state of its own.
        var engine = folder.NewEngine();
        var system = engine.Create("saving").Add<SavingSystem>();
        // The nesting is entity id, then the component's full type name, then its state. A
        // different key would leave the state unread and the test would see no warning.
        var entity = new Dictionary<string, object?>(StringComparer.Ordinal) { [typeof(AreaSaver).FullName!] = state };
        var root = new Dictionary<string, object?>(StringComparer.Ordinal) { [id] = entity, ["lastSceneBuildIndex"] = 0 };
        system.SaveFile("Xsave", root);
    }

    /// <summary>
    /// Builds the nested maps of a state. Calls can be put inside each other, as in a "paid" entry
    /// that holds its own map of amounts.
    /// </summary>
    private static Dictionary<string, object?> State(params (string key, object? value)[] entries)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in entries) map[key] = value;
        return map;
    }

    /// <summary>
    /// Nine rows fall back to an unpaid area for sale. Claiming 99 wood is cut to the required 3,
    /// which completes the requirement, so that area comes back bought.
    /// </summary>
    public static TheoryData<string, string, object?, string, string, int> BadStates => new()
    {
        // case, entity, state, warning fragment, status afterwards, amount paid afterwards (wood for the field, money for the farm)
        { "not a map", "field", 7, "is not an area's state", "For sale", 0 },
        { "unknown status", "field", State(("status", "Demolished")), "\"Demolished\" of Field is none of its statuses", "For sale", 0 },
        { "status not a name", "field", State(("status", 3)), "is not a name", "For sale", 0 },
        { "negative resource", "field", State(("paid", State(("wood", -3)))), "is negative; 0 is used", "For sale", 0 },
        { "more than required", "field", State(("paid", State(("wood", 99)))), "is more than it requires; 3 is used", "Bought", 3 },
        { "resource it does not need", "field", State(("paid", State(("gold", 2)))), "\"gold\" of Field is not one it requires", "For sale", 0 },
        { "resource amount not a number", "field", State(("paid", State(("wood", "two")))), "is not a whole number", "For sale", 0 },
        { "resources not a map", "field", State(("paid", 5)), "are not a list of amounts", "For sale", 0 },
        { "negative money", "farm", State(("money", -50)), "Saved payment -50 is negative; 0 is used", "For sale", 0 },
        { "money not a number", "farm", State(("money", "lots")), "is not a whole number", "For sale", 0 },
    };

    [Theory]
    [MemberData(nameof(BadStates))]
    public void A_crafted_or_damaged_area_state_loads_what_is_sound_and_warns_about_the_rest(string what, string id, object? state, string warning, string status, int paid)
    {
        // The file must exist before the yard is built, because the yard restores from it with no
        // explicit load here.
        Craft(id, state);
        var yard = Run();
        yard.Engine.StepFrames(1);
        var area = id == "farm" ? Farm(yard) : Field(yard);

        // On failure the message lists the whole log, which shows whether the warning was missing
        // or just worded differently.
        Assert.True(yard.Engine.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(warning, StringComparison.Ordinal)),
            $"{what}: no warning containing '{warning}' in [{string.Join(" | ", yard.Engine.LogSink.Entries.Select(e => e.Message))}]");
        Assert.Equal(status, area.Status!.name);
        Assert.Equal(paid, id == "farm" ? area.Cashier!.totalPaid : area.Requirements!.Items[0].StackCount);
        // Bad input has to end in a warning and a usable area, not in an exception caught by the
        // engine.
        Assert.Equal(0, yard.Engine.ExceptionCount);
    }
}
