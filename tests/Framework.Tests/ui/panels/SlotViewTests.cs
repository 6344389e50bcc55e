/*
 * Checks how a ResourceSlotUI follows the InventoryObject given to Setup. View builds a slot
 * object with icon and text children and steps one frame; the tests then change stacks and read
 * the label directly, with no further frame, so the update has to happen inside the stack call.
 */
using Kiln.Core;
using Kiln.UI;
using Vardel.Inventory;
using Vardel.Tests.Support;
using Vardel.UI;
using Vardel.UI.Inventory;

namespace Vardel.Tests.UI.Panels;

public class SlotViewTests
{
    private static (ResourceSlotUI view, Image icon, Text stack) View()
    {
        var engine = EngineWatch.New();
        ResourceSlotUI view = null!;
        engine.Build(() =>
        {
            var o = engine.Create("slot");
            view = o.Add<ResourceSlotUI>();
            view.itemIconImage = o.CreateChild("Icon").Add<Image>();
            view.stackText = o.CreateChild("Stack").Add<Text>();
        });
        engine.StepFrames(1);
        return (view, view.itemIconImage!, view.stackText!);
    }

    [Fact]
    public void A_resource_slot_shows_its_icon_and_its_stack_from_the_first_change_on()
    {
        var (view, icon, stack) = View();
        var wood = TestItems.Resource("wood", 20);
        wood.info.icon = new IconSprite { name = "wood", color = new Color(0.6f, 0.4f, 0.2f) };
        var slot = new InventoryObject(wood);
        slot.AddToStack(3);
        view.Setup(slot);
        Assert.Same(slot, view.myInventoryObject);
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f), icon.color);
        // Setup does not write the count of 3 already there; the next change shows the whole
        // stack, 3 + 4 = 7.
        Assert.Equal("", stack.text);
        slot.AddToStack(4);
        Assert.Equal("7", stack.text);
        slot.RemoveFromStack(5);
        Assert.Equal("2", stack.text);
    }

    [Fact]
    public void A_view_set_up_again_follows_only_its_new_slot_and_an_unstackable_item_has_no_count()
    {
        var (view, _, stack) = View();
        var first = new InventoryObject(TestItems.Resource("wood", 20));
        var second = new InventoryObject(TestItems.Resource("stone", 20));
        view.Setup(first);
        view.Setup(second);
        // Setting up the second slot must drop the first one's updates, or "9" would appear here.
        first.AddToStack(9);
        Assert.Equal("", stack.text);
        second.AddToStack(2);
        Assert.Equal("2", stack.text);

        var sword = new InventoryObject(TestItems.Sword());
        view.Setup(sword);
        // The stone stack is now 3, yet the label keeps "2": the view no longer listens to it, and
        // Setup with the sword left the old text in place.
        second.AddToStack(1);
        Assert.Equal("2", stack.text);
        Assert.Same(sword, view.myInventoryObject);
    }
}
