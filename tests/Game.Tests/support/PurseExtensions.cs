namespace Game.Tests.Support;

public static class PurseExtensions
{
    /// <summary>Leaves the player with exactly <paramref name="coins"/>, through the purse as the game moves them.</summary>
    public static void SetCoins(this Player player, int coins)
    {
        player.Purse.TrySpend(player.coin);
        player.Purse.Earn(coins);
    }
}
