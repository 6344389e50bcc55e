/*
 * Holds the table of companion rows against what is built from it: first the templates, then the
 * slots of the two companion shops, so that a row added or renumbered on one side only is caught.
 */
namespace Game.Tests.Town.Companions;

/// <summary>The companion rows the templates, the shops and their panels are all built from.</summary>
public class CompanionRowsTests
{
    [Fact]
    public void Every_kind_has_one_row_a_template_with_its_tag_and_health_and_a_place_in_one_shop()
    {
        var templates = new CompanionTemplates();
        var kinds = Enum.GetValues<CompanionKind>();
        // Both sides are sorted and compared whole, so a missing kind and a kind with two rows
        // fail alike.
        Assert.Equal(kinds.OrderBy(k => k), CompanionTuning.Kinds.Select(r => r.Kind).OrderBy(k => k));
        Assert.Equal(kinds.Length, CompanionTuning.Kinds.Select(r => r.Tag).Distinct().Count());
        foreach (var row in CompanionTuning.Kinds)
        {
            var t = templates[row.Kind];
            Assert.Equal((row.Tag, row.Stats.Name), (t.Tag, t.Name));
            Assert.Equal(row.Stats.Health, t.Get<AnimalCompanion>()!.health);
        }
    }

    [Fact]
    public void Each_companion_shop_has_a_slot_per_row_of_its_own_numbered_as_its_panel_lines()
    {
        foreach (CompanionShop shop in new CompanionShop[] { new AnimalTamer(), new GladiatorSeller() })
        {
            var own = CompanionTuning.Kinds.Where(r => r.Offer.ShopId == shop.ShopId).ToArray();
            Assert.Equal(own.Length, shop.Slots.Count);
            for (int i = 0; i < shop.Slots.Count; i++)
            {
                // A slot's index must equal its row's Offer.Slot: a shop with two rows needs them
                // numbered 0 and 1, in that order.
                Assert.Equal(i, shop.Slots[i].Row.Offer.Slot);
                Assert.Equal(shop.Slots[i].Row.Offer.Price, shop.Slots[i].price);
            }
        }
    }
}
