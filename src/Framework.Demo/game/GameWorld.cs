using Kiln.Core;
using Vardel.Character;
using Vardel.Item;
using Vardel.Level;
using Vardel.Save;
using Vardel.Transferer.Money;
using Vardel.Util.Action;
using Vardel.Util.Interact.Point;
using Vardel.Util.Money;
using Vardel.ResourceNode.Craft;

namespace Vardel.Demo.Game;

// What the scene is made of, as the bot, the report and the tests read it.
public static partial class FrameworkGameScene
{
    /// <summary>One worker and the parts of it the game's rules, the bot and the helper's mind read.</summary>
    public sealed class Crew
    {
        public int index;
        public SceneObject? worker;
        public CharacterInventoryController? bag;
        public MoneyManager? money;
        public Health? health;
        public WorkerLife? life;
        /// <summary>The helper walks with this one; the player's worker with the joystick's mover.</summary>
        public HelperMover? walker;
        public World? world;

        public int Held(string id) => bag?.GetItemsTotalCount(world!.Item(id)) ?? 0;

        public int HeldTotal
        {
            get
            {
                int n = 0;
                foreach (var item in world!.items) n += bag?.GetItemsTotalCount(item) ?? 0;
                return n;
            }
        }

        public int Money => money?.TotalMoney() ?? 0;
    }

    /// <summary>What the scene is made of, for the bot, the report and the tests.</summary>
    public sealed class World : Component, Kiln.Hosting.IReportSource
    {
        /// <summary>Every worker, the player's first; <see cref="worker"/>, <see cref="bag"/> and the rest are the player's.</summary>
        public List<Crew> crew = new();
        public SceneObject? worker;
        public CharacterInventoryController? bag;
        public MoneyManager? money;
        public LevelController? level;
        public Health? health;
        public WorkerLife? life;
        public MarketStall? market;
        public HiveHarvester? harvester;
        public CraftStation? workbench;
        public ItemSO[] items = Array.Empty<ItemSO>();
        public List<Land> lands = new();
        public List<InteractionPoint> points = new();
        public List<MoneyTransferer> cashiers = new();
        public List<ResourceLife> trees = new(), rocks = new();
        public SavingWrapper? saving;
        public SeeThrough? seeThrough;
        /// <summary>The tools' definitions, shared by every worker.</summary>
        public Vardel.Item.EquippableItem.WeaponSO[]? tools;

        public ItemSO Item(string id)
        {
            for (int i = 0; i < items.Length; i++) if (items[i].info.id == id) return items[i];
            throw new ArgumentException(id);
        }

        public int Held(string id) => bag?.GetItemsTotalCount(Item(id)) ?? 0;

        public int HeldTotal
        {
            get
            {
                int n = 0;
                for (int i = 0; i < items.Length; i++) n += bag?.GetItemsTotalCount(items[i]) ?? 0;
                return n;
            }
        }

        public int ItemsCrafted { get; set; }

        public int BoughtCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < lands.Count; i++) if (lands[i].IsBought) n++;
                return n;
            }
        }

        public void Fill(Dictionary<string, object> figures)
        {
            int coins = 0, deaths = 0;
            foreach (var c in crew) { coins += c.money?.TotalMoney() ?? 0; deaths += c.life?.Deaths ?? 0; }
            figures["workers"] = crew.Count;
            // The crew's coins and deaths together; the player's own are apart.
            figures["money"] = coins;
            figures["playerMoney"] = money?.TotalMoney() ?? 0;
            figures["areasBought"] = BoughtCount;
            figures["itemsCrafted"] = ItemsCrafted;
            figures["inventory"] = HeldTotal;
            figures["level"] = level?.Level ?? 0;
            figures["sold"] = market?.Sold ?? 0;
            figures["honeyHarvested"] = harvester?.Harvested ?? 0;
            figures["deaths"] = deaths;
        }

        /// <summary>Saves when a land is bought, every <see cref="FrameworkGameTuning.AutosaveSeconds"/> and when the program stops.</summary>
        public void Save()
        {
            sinceSave = 0f;
            Live()?.Save();
        }

        // A crash, or a save damaged and replaced by the one before it, then costs at most this much play.
        private float sinceSave;

        protected override void OnUpdate()
        {
            sinceSave += Time.UnscaledDelta;
            if (sinceSave >= FrameworkGameTuning.AutosaveSeconds) Save();
        }

        private SavingWrapper? Live()
        {
            if (saving.Exists()) return saving;
            saving = Engine.FindFirst<SavingWrapper>(includeInactive: true);
            return saving;
        }

        protected override void OnFocusChanged(bool focused)
        {
            if (!focused) Save();
        }

        protected override void OnQuit() => Save();
    }
}
