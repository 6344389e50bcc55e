using Kiln.Core;

/// <summary>
/// The main scene with the player standing in the armourer's or the blacksmith's area with coins to
/// spend, so the shop opens with its camera a second in: to look at a shop and buy in it at once.
/// </summary>
public static class ShopScenes
{
    public const string ArmourerName = "armourer";
    public const string BlacksmithName = "blacksmith";
    public const int Coins = 3000;

    public static SceneBuilder At(int id) => (engine, scene) =>
    {
        MainScene.BuildScene(engine, scene);
        // Nothing is active while the scene builds, so look by type rather than by tag.
        var player = engine.FindFirst<Player>(includeInactive: true)!;
        player.Transform.Position = ShopStalls.AreaCentre(TownTuning.PlotOf(id));
        player.Object.Add<StartWithCoins>();
    };

    /// <summary>Coins to buy with; the store's own are read when the player starts, so this tops them up after.</summary>
    private sealed class StartWithCoins : Component
    {
        protected override void OnUpdate()
        {
            Get<Player>()?.Purse.AtLeast(Coins);
            Enabled = false;
        }
    }
}
