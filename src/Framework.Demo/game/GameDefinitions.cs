/*
 * Turns rows of tuning data into registered engine assets, in two independent passes. DefineItems
 * keeps row order and points the item lookup at the registry once the loop has registered the
 * items. DefineStats creates the stat types first, because the entries of the level table refer to
 * those same objects.
 */
using Kiln.Core;
using Kiln.Rendering;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Stats.BaseStat;
using Vardel.Stats.Character;
using Vardel.UI;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

// The items and the worker's stat table, from the tuning record.
public static partial class FrameworkGameScene
{
    private static ItemSO[] DefineItems(Engine engine)
    {
        var items = new ItemSO[T.Items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var (id, name, maxStack, colour, _) = T.Items[i];
            items[i] = new PassiveResourceSO
            {
                name = name,
                info = new ItemInfo { id = id, name = name, description = name, icon = new IconSprite { name = name + " icon", color = colour } },
                convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = maxStack },
            };
            engine.Assets.Register(items[i]);
            // Needs info to be set already, since the shape depends on its id: "honey" gets a
            // cylinder, other ids a cube.
            GiveDropTemplate(items[i], colour);
        }
        ItemSO.UseRegistry(engine.Assets, engine.Log);
        return items;
    }

    /// <summary>A small block of the item's colour (a jar for honey) that flies into whoever it is dropped for.</summary>
    private static void GiveDropTemplate(ItemSO item, Color colour) =>
        ActionStation.GiveDropTemplates(item, colour, item.info.id == "honey" ? PrimitiveMesh.Cylinder : PrimitiveMesh.Cube, 0.34f, 0.4f);

    private static (CharacterStatTypeSO speed, CharacterStatTypeSO damage, CharacterBaseStatContainerSO table) DefineStats(Engine engine)
    {
        var types = new CharacterStatTypeSO[T.StatNames.Length];
        for (int i = 0; i < types.Length; i++)
        {
            types[i] = new CharacterStatTypeSO { name = T.StatNames[i] };
            engine.Assets.Register(types[i]);
        }
        var table = new CharacterBaseStatContainerSO { name = "WorkerStats", levelBaseStats = new LevelBaseStat<CharacterStatTypeSO>?[T.StatsByLevel.Length] };
        for (int l = 0; l < T.StatsByLevel.Length; l++)
        {
            var (lv, values) = T.StatsByLevel[l];
            var row = new BaseStat<CharacterStatTypeSO>?[types.Length];
            // Values pair with stat names by position, so values[1] belongs to StatNames[1]. A row
            // shorter than the names throws; extra values are ignored.
            for (int i = 0; i < types.Length; i++) row[i] = new BaseStat<CharacterStatTypeSO> { type = types[i], value = values[i] };
            // The slot follows row order, while the level number comes from the row itself.
            table.levelBaseStats[l] = new LevelBaseStat<CharacterStatTypeSO> { level = lv, baseStats = row };
        }
        engine.Assets.Register(table);
        // Position decides meaning: the first name must be the speed stat and the second the
        // damage stat, and fewer than two names throws here.
        return (types[0], types[1], table);
    }
}
