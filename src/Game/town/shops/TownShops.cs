using Kiln.Animation;
using Kiln.Core;
using Kiln.UI;

/// <summary>
/// Opens the town's four shops: puts the armourer and the blacksmith on their keepers, builds every
/// shop's panel on one screen canvas, and lays each shop's area in front of its keeper with its camera
/// view. The animal tamer and the gladiator seller sell the companions.
/// </summary>
public static class TownShops
{
    public sealed class Built
    {
        public Armorer? armorer;
        public Blacksmith? blacksmith;
        public AnimalTamer? tamer;
        public GladiatorSeller? seller;
        /// <summary>Panels and areas by shop id (index 0 unused).</summary>
        public readonly ShopPanelView?[] panels = new ShopPanelView?[5];
        public readonly NpcUi?[] areas = new NpcUi?[5];
    }

    /// <summary>The four shop views for the camera rig, from where the stalls stand.</summary>
    public static CameraPose[] CameraPoses()
    {
        var poses = new CameraPose[TownTuning.Shops.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            var (id, _, plot) = TownTuning.Shops[i];
            poses[i] = ShopArea.CameraPose(id, ShopStalls.AreaCentre(plot), ShopStalls.KeeperPosition(plot, id));
        }
        return poses;
    }

    public static Built Build(Engine engine, Player player, Animator? cameraRig)
    {
        var built = new Built();
        var templates = new ShopTemplates();
        var canvas = UIFactory.CreateCanvas(engine, "ShopPanels", sortOrder: 5).Object;
        var areas = engine.Create("ShopAreas");
        CompanionTemplates? companions = null;
        // Inactive too: while the scene is being built nothing is active yet.
        foreach (var keeper in engine.FindAll<Shopkeeper>(includeInactive: true))
        {
            int id = keeper.id;
            if (id < 1 || id > 4 || built.panels[id] != null) continue;
            ShopPanelView view;
            switch (id)
            {
                case ShopStalls.BlacksmithId:
                    var smith = keeper.Object.Add<Blacksmith>();
                    smith.spear = player.weapon;
                    smith.spearPrice = new List<int>(TownTuning.SpearPrices);
                    smith.upgradeParticle = templates.UpgradeBurst;
                    smith.notEnoughCoinTextGO = templates.NotEnoughCoinText;
                    smith.damageTextGo = templates.MaxDamageText;
                    view = EquipmentPanels.ForBlacksmith(canvas, smith);
                    built.blacksmith = smith;
                    break;
                case ShopStalls.ArmourerId:
                    var armorer = keeper.Object.Add<Armorer>();
                    var wardrobe = player.Get<Wardrobe>();
                    if (wardrobe != null)
                    {
                        armorer.helmet = wardrobe.helmet;
                        armorer.protection = wardrobe.protection;
                        armorer.armorBody = wardrobe.armorBody;
                        armorer.shield = wardrobe.shield;
                        armorer.defaultPants = wardrobe.defaultPants;
                    }
                    armorer.helmetUpgradePrice = new List<int>(TownTuning.HelmetPrices);
                    armorer.protectionUpgradePrice = new List<int>(TownTuning.ProtectionPrices);
                    armorer.armorBodyUpgradePrice = new List<int>(TownTuning.BodyArmorPrices);
                    armorer.shieldUpgradePrice = new List<int>(TownTuning.ShieldPrices);
                    armorer.upgradeParticle = templates.UpgradeBurst;
                    armorer.notEnoughCoinTextGO = templates.NotEnoughCoinText;
                    armorer.maxHealthTextGO = templates.MaxHealthText;
                    view = EquipmentPanels.ForArmorer(canvas, armorer);
                    built.armorer = armorer;
                    break;
                case ShopStalls.TamerId:
                    var tamer = keeper.Object.Add<AnimalTamer>();
                    Stock(tamer, companions ??= new CompanionTemplates(), areas, keeper, templates);
                    view = CompanionPanels.ForTamer(canvas, tamer);
                    built.tamer = tamer;
                    break;
                case ShopStalls.GladiatorSellerId:
                    var seller = keeper.Object.Add<GladiatorSeller>();
                    Stock(seller, companions ??= new CompanionTemplates(), areas, keeper, templates);
                    view = CompanionPanels.ForGladiatorSeller(canvas, seller);
                    built.seller = seller;
                    break;
                default:
                    throw new InvalidOperationException($"No shop is built for keeper id {id}.");
            }
            built.panels[id] = view;
            built.areas[id] = ShopArea.Build(areas, id, keeper.areaCentre, keeper.Transform.Position, view.root, cameraRig);
        }
        return built;
    }

    /// <summary>Each slot's template, price and spawn point from its row; slots naming the same point share it.</summary>
    private static void Stock(CompanionShop shop, CompanionTemplates companions, SceneObject areas, Shopkeeper keeper, ShopTemplates templates)
    {
        var points = new Dictionary<string, SceneObject>();
        foreach (var slot in shop.Slots)
        {
            var offer = slot.Row.Offer;
            slot.template = companions[slot.Row.Kind];
            slot.price = offer.Price;
            if (!points.TryGetValue(offer.SpawnName, out var point))
                points.Add(offer.SpawnName, point = SpawnPoint(areas, offer.SpawnName, keeper, offer.SpawnAlong));
            slot.spawnPoint = point;
        }
        shop.notEnoughCoinTextGO = templates.NotEnoughCoinText;
    }

    /// <summary>
    /// Where a bought companion appears: beside the shop's area on the side away from the shop camera (so it
    /// never stands between the camera and the panel's view), the second slot a little further along.
    /// </summary>
    private static SceneObject SpawnPoint(SceneObject parent, string name, Shopkeeper keeper, float along)
    {
        var area = keeper.areaCentre;
        var d = new System.Numerics.Vector3(keeper.Transform.Position.X - area.X, 0, keeper.Transform.Position.Z - area.Z);
        d = d.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(d) : System.Numerics.Vector3.UnitZ;
        // The camera stands to the right of the view towards the keeper (left-handed world).
        var right = new System.Numerics.Vector3(d.Z, 0, -d.X);
        var p = parent.CreateChild(name);
        p.Transform.Position = area - right * (TownTuning.CompanionSpawnOffset + along * 1.3f) - d * 0.5f;
        return p;
    }
}
