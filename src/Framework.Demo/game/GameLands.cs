using System.Numerics;
using Kiln.Core;
using Vardel.Area;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

// The lands around the camp.
public static partial class FrameworkGameScene
{
    /// <summary>The lands of <see cref="T.Areas"/> in order, built by the framework's area builder with the game's look.</summary>
    private static void BuildLands(Engine engine, World world, GameHud hud)
    {
        var statuses = AreaStatusSet.Create(engine);
        Land? previous = null;
        for (int i = 0; i < T.Areas.Length; i++)
        {
            var (id, name, price, goods) = T.Areas[i];
            var plan = new AreaPlan
            {
                name = "Land " + name,
                position = Vector3.Zero,
                size = T.AreaGround[i].size,
                // The status and what was paid towards it go into the save file.
                saveId = "framework-land-" + id,
                price = price,
                unlockedBy = previous?.area,
                title = name,
                // The land's root stands at the origin, so the pad's place is where it stands in the world.
                padAt = T.PurchaseAt[i],
                look = new LandLook(i, name, previous?.displayName),
            };
            for (int k = 0; k < goods.Length; k++) plan.requirements.Add((world.Item(goods[k].item), goods[k].count));
            var land = new Land { id = id, displayName = name, area = AreaBuilder.Build(engine, statuses, plan) };
            if (land.point != null)
            {
                land.point.onInteractionComplete += () => { if (world.money != null && world.money.TotalMoney() <= 0) hud.Say("No coins yet: sell goods at the market first"); };
                world.points.Add(land.point);
                world.cashiers.Add(land.cashier!);
            }
            // What the game does when this one is bought.
            var reward = land.area.BoughtListener.Object.Add<LandReward>();
            reward.world = world;
            reward.hud = hud;
            reward.land = land;
            world.lands.Add(land);
            previous = land;
        }
    }
}
