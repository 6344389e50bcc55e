/*
 * Plays the framework scene's action station headless, through DemoPlayer, with the bot or with
 * fed keys. Results are read from the character's bag, its position and the collectibles left in
 * the scene. Each test starts the scene in a save folder of its own, which Dispose cleans up after
 * it.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Vardel.Character;
using Vardel.Demo;
using Vardel.Item;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;

namespace Vardel.Tests.Demo;

/// <summary>The framework scene's action station: walking, fighting on its own, picking up, the pad.</summary>
[Collection(ItemLookupCollection.Name)]
public class ActionStationTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Needs the scene loaded first, as the character and the item definitions behind the ids come
    /// from it.
    /// </summary>
    private static int Held(DemoPlayer p, string id)
    {
        var bag = p.Engine.FindByName("Character")!.Get<CharacterInventoryController>()!;
        return bag.GetItemsTotalCount(ItemSO.GetFromID(id)!);
    }

    [Fact]
    public void The_scene_played_by_itself_fells_the_tree_breaks_the_dummy_earns_the_pad_s_gold_and_carries_it_all()
    {
        var p = new DemoPlayer(folder.Data);
        p.Engine.Module<DemoAutoplay>().Enabled = true;
        // The waits add up: wood is checked after 12 seconds, the pad's gold after 17 and the
        // dummy's stone after 40. A change to the bot's route or pace shifts these marks.
        p.Engine.StepSeconds(12f);
        Assert.True(Held(p, "wood") >= ActionStation.WoodWhenFelled, $"wood after the tree: {Held(p, "wood")}");
        // "Hand: axe" is nine characters long, so this compares the end of the text and ignores
        // the bag's contents before it.
        Assert.Equal("Hand: axe", p.Shown("BagText")[^9..]);
        p.Engine.StepSeconds(5f);
        Assert.Equal(ActionStation.GoldFromPad, Held(p, "gold"));
        p.Engine.StepSeconds(23f);
        Assert.True(Held(p, "stone") >= 1, $"stone after the dummy: {Held(p, "stone")}");
        Assert.Equal(0, p.Engine.ExceptionCount);

        // Everything stayed inside the yard and on the floor.
        var c = p.Engine.FindByName("Character")!.Transform.Position;
        Assert.InRange(c.X, -7f, 7f);
        Assert.InRange(c.Z, -7f, 7f);
        foreach (var drop in p.Engine.FindAll<Vardel.Util.Interact.Collectible.ItemCollecting.ItemCollectible>())
            Assert.InRange(drop.Transform.Position.Y, -0.1f, 6f);
    }

    [Fact]
    public void WASD_walks_the_character_and_the_yard_s_walls_hold_it()
    {
        var p = new DemoPlayer(folder.Data);
        var character = p.Engine.FindByName("Character")!;
        var start = character.Transform.Position;
        p.Engine.Input.Feed.SetKey(Key.A, true);
        p.Engine.StepSeconds(0.5f);
        // Half a second at full speed would cover 0.5 of WalkSpeed. The band from 0.4 to 0.55
        // leaves room for getting up to speed and for frame rounding.
        Assert.InRange(start.X - character.Transform.Position.X, ActionStation.WalkSpeed * 0.4f, ActionStation.WalkSpeed * 0.55f);
        p.Engine.Input.Feed.SetKey(Key.A, false);
        p.Engine.Input.Feed.SetKey(Key.S, true);
        // Held long enough to reach the wall, so the range below tests where the character is
        // stopped, not how far it walked.
        p.Engine.StepSeconds(5f);
        p.Engine.Input.Feed.SetKey(Key.S, false);
        Assert.InRange(character.Transform.Position.Z, -7f, -5.5f);
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void Space_drops_an_item_next_to_the_character_and_it_flies_into_the_bag()
    {
        var p = new DemoPlayer(folder.Data);
        // The three kinds are summed because the test doesn't depend on which one Space drops.
        int before = Held(p, "wood") + Held(p, "stone") + Held(p, "gold");
        p.Press(Key.Space);
        p.Engine.StepSeconds(1f);
        Assert.True(Held(p, "wood") + Held(p, "stone") + Held(p, "gold") > before);
        Assert.Empty(p.Engine.FindAll<Vardel.Util.Interact.Collectible.ItemCollecting.ItemCollectible>());
    }
}
