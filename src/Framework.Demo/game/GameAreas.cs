using Kiln.Core;
using Vardel.Area;
using Vardel.Area.Condition;
using Vardel.Area.Resource;
using Vardel.Area.Status;
using Vardel.Types.Statuses;
using Vardel.Transferer.Money;
using Vardel.Util.Interact.Point;

namespace Vardel.Demo.Game;

/// <summary>One land around the camp and the area parts the game, its bot and its tests reach.</summary>
public sealed class Land
{
    public string id = "";
    public string displayName = "";
    public SceneObject? root;
    public AreaStatusSet statuses = null!;
    public AreaStatusController controller = null!;
    /// <summary>Completed once this land is bought; the next land listens to it.</summary>
    public AreaStatusCondition boughtCondition = null!;
    /// <summary>The purchase point of a land paid in coins (none for one paid in goods).</summary>
    public MoneyTransferer? cashier;
    public InteractionPoint? point;
    /// <summary>The delivery of a land paid in goods (none for one paid in coins).</summary>
    public AreaResourceTransferer? delivery;
    /// <summary>What the bought land shows (its rocks, hive, trees).</summary>
    public SceneObject? inside;

    public bool IsBought => ReferenceEquals(controller.StatusType, statuses.Bought);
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
    private int startFrame;

    protected override void OnStart()
    {
        startFrame = Time.FrameCount;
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
        // A land restored from the save file raises the level quietly.
        if (Time.FrameCount <= startFrame + 5 || land == null) return;
        hud?.Say($"The {land.displayName} is yours! Level {world?.level?.Level}");
        world?.Save();
    }
}
