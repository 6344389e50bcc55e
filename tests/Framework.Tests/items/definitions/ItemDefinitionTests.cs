/*
 * Covers what item definitions do apart from equipping: choosing a drop template by count, filling
 * in blank identifiers, logging use, and being found by identifier. The definition tests call
 * methods directly on items from TestItems. The lookup test registers assets with an engine, hands
 * that registry to ItemSO.UseRegistry and then queries GetFromID. That lookup is static, so the
 * registry must be handed over before a query and replaced at the end, or later tests would see
 * its items.
 */
using System.Text.RegularExpressions;
using Kiln.Core;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Tests.Support;

namespace Vardel.Tests.Items.Definitions;

public class ItemDefinitionTests
{
    private static readonly SceneObject One = new("one"), Five = new("five"), Twenty = new("twenty");

    /// <summary>
    /// The limits 1, 5 and 20 are in ascending order, which matters because the first entry that is
    /// large enough wins.
    /// </summary>
    private static PassiveResourceSO WithTable(bool stackable)
    {
        var item = TestItems.Resource("wood", 20, stackable);
        item.dropObjectDatas = new List<DropObjectData> { new(1, One), new(5, Five), new(20, Twenty) };
        return item;
    }

    /// <summary>
    /// For a stackable item the count is compared with each limit in turn: 3 is over 1 but within
    /// 5, so it gives five; 20 still fits the last entry; 25 exceeds them all and gives null. An
    /// unstackable item ignores the count and takes the first entry, even for 25.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "one")]
    [InlineData(true, 3, "five")]
    [InlineData(true, 10, "twenty")]
    [InlineData(true, 20, "twenty")]
    [InlineData(true, 25, null)]
    [InlineData(false, 1, "one")]
    [InlineData(false, 25, "one")]
    public void GetDropObject_picks_the_first_template_large_enough(bool stackable, int count, string? expected)
    {
        Assert.Equal(expected, WithTable(stackable).GetDropObject(count)?.Name);
    }

    [Fact]
    public void GetDropObject_without_a_table_gives_none()
    {
        var item = TestItems.Resource("wood");
        Assert.Null(item.GetDropObject(1));
        // A null table must behave like the one the factory leaves in place, giving null and not
        // throwing.
        item.dropObjectDatas = null!;
        Assert.Null(item.GetDropObject(1));
    }

    /// <summary>
    /// Empty, whitespace and null identifiers all count as blank. Two items are processed so that a
    /// constant replacement would fail the last assertion.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_blank_identifier_becomes_a_fresh_guid(string? id)
    {
        var a = TestItems.Resource("x");
        var b = TestItems.Resource("y");
        a.info.id = id!;
        b.info.id = id!;
        a.OnAfterDeserialize();
        b.OnAfterDeserialize();
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), a.ID);
        Assert.NotEqual(a.ID, b.ID);
    }

    [Fact]
    public void A_set_identifier_is_kept()
    {
        var a = TestItems.Resource("stone");
        a.OnAfterDeserialize();
        Assert.Equal("stone", a.ID);
    }

    [Fact]
    public void Money_and_passive_resources_use_and_right_click()
    {
        var engine = EngineWatch.New();
        var player = engine.Create("player");
        var coin = new MoneySO { info = new ItemInfo { id = "c", name = "Coin" } };
        coin.OnUse(player);
        coin.OnRightClick(player);
        // The passive resource writes no message on use, so the expected array holds just the
        // coin's two lines, built from its name and not its id.
        new PassiveResourceSO().OnUse(player);
        Assert.Equal(new[] { "Coin : USED.", "Coin : RIGHT CLICKED" }, Messages(engine));
    }

    /// <summary>
    /// Returns the messages of all log levels in the order they were logged. It is internal because
    /// the equipment tests use it too.
    /// </summary>
    internal static string[] Messages(Engine engine)
    {
        var list = new List<string>();
        foreach (var e in engine.LogSink.Entries) list.Add(e.Message);
        return list.ToArray();
    }
}

/// <summary>The lookup is class-wide state, so every test that touches it runs in one collection, one after another.</summary>
[Collection(ItemLookupCollection.Name)]
public class ItemLookupTests
{
    [Fact]
    public void Finds_by_identifier_loads_definitions_and_keeps_the_first_of_duplicates()
    {
        var engine = EngineWatch.New();
        // The two items sharing the id dup cause an error on purpose, so the watch is told to
        // expect that text.
        EngineWatch.Of(engine).ExpectErrors("duplicate Forgeline.UI.InventorySystem ID");
        var wood = TestItems.Resource("wood");
        var first = TestItems.Resource("dup");
        var second = TestItems.Resource("dup");
        first.name = "FirstDup";
        second.name = "SecondDup";
        var blank = TestItems.Resource("");
        var axe = TestItems.Sword("axe");
        axe.maxDurability = 7;
        foreach (var a in new Kiln.Core.Asset[] { wood, first, second, blank, axe }) engine.Assets.Register(a);

        ItemSO.UseRegistry(engine.Assets, engine.Log);
        // Checked before the first lookup: the definitions must already be loaded when UseRegistry
        // returns, with the axe's durability taken from its maximum of 7.
        Assert.Equal(7, axe.durability);
        Assert.Same(wood, ItemSO.GetFromID("wood"));
        Assert.Same(first, ItemSO.GetFromID("dup"));
        // The blank item can be found by its generated identifier, so the identifier has to be
        // filled in before the lookup is keyed by it.
        Assert.Same(blank, ItemSO.GetFromID(blank.ID));
        Assert.Null(ItemSO.GetFromID("nothing"));
        Assert.Null(ItemSO.GetFromID(null));
        Assert.Equal(
            new[] { "Looks like there's a duplicate Forgeline.UI.InventorySystem ID for objects: FirstDup and SecondDup" },
            ItemDefinitionTests.Messages(engine));
        Assert.Equal(1, engine.LogSink.Count(LogLevel.Error));

        // Built once: a definition registered later is not found until the registry is handed over again.
        var late = TestItems.Resource("late");
        engine.Assets.Register(late);
        Assert.Null(ItemSO.GetFromID("late"));
        ItemSO.UseRegistry(engine.Assets, engine.Log);
        Assert.Same(late, ItemSO.GetFromID("late"));

        // Handing over an empty registry replaces the old lookup entirely, so wood is gone. It
        // also keeps this test's items from staying in the static state, and shows that a null log
        // is accepted.
        ItemSO.UseRegistry(new AssetRegistry(), null);
        Assert.Null(ItemSO.GetFromID("wood"));
    }
}
