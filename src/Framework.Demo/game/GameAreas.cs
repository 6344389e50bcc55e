using Kiln.Core;
using Vardel.Area;
using Vardel.Area.Condition;
using Vardel.Area.Resource;
using Vardel.Area.Status;
using Vardel.Types.Statuses;
using Vardel.Transferer.Money;
using Vardel.Util.Interact.Point;

namespace Vardel.Demo.Game;

/// <summary>One land around the camp: its built area, and the parts the game, its bot and its tests reach.</summary>
public sealed class Land
{
    public string id = "";
    public string displayName = "";
    public BuiltArea area = null!;

    public SceneObject root => area.Root;
    public AreaStatusSet statuses => area.Statuses;
    public AreaStatusController controller => area.Controller;
    /// <summary>Completed once this land is bought; the next land listens to it.</summary>
    public AreaStatusCondition boughtCondition => area.BoughtCondition;
    /// <summary>The purchase point of a land paid in coins (none for one paid in goods).</summary>
    public MoneyTransferer? cashier => area.Cashier;
    public InteractionPoint? point => area.Point;
    /// <summary>The delivery of a land paid in goods (none for one paid in coins).</summary>
    public AreaResourceTransferer? delivery => area.Transferer;
    /// <summary>What the bought land shows (its rocks, hive, trees).</summary>
    public SceneObject inside => area.Bought.boughtArea!;

    public bool IsBought => area.IsBought;
    public bool IsForSale => ReferenceEquals(controller.StatusType, statuses.ForSale);

    /// <summary>As a full payment does.</summary>
    public void Buy() => controller.SetStatusType(statuses.Bought);
}

/// <summary>A land just bought: the level rises, the screen says so and the game is saved.</summary>
public sealed class LandReward : Component
{
    public FrameworkGameScene.World? world;
    public GameHud? hud;
    public Land? land;
    private AreaStatusListener? listener;

    protected override void OnStart()
    {
        listener = Get<AreaStatusListener>();
        if (listener != null) listener.onReachedToTargetType += OnBought;
    }

    protected override void OnDestroyed()
    {
        if (listener != null) listener.onReachedToTargetType -= OnBought;
    }

    private void OnBought(AreaStatusTypeSO type)
    {
        world?.level?.LevelUp();
        // A land restored from the save file (at start, or late once a locked file reads) raises the level quietly.
        if (land == null || land.area.Saver is { Applying: true }) return;
        hud?.Say($"The {land.displayName} is yours! Level {world?.level?.Level}");
        world?.Save();
    }
}
