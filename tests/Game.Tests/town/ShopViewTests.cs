using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.Town;

/// <summary>What each shop's view shows of its floating texts, on a 1280 by 720 screen.</summary>
public class ShopViewTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    public static TheoryData<string> Shops => new() { "armourer", "blacksmith", "tamer", "gladiator-seller" };

    private static SceneBuilder Builder(string name) => name switch
    {
        "armourer" => ShopScenes.At(ShopStalls.ArmourerId),
        "blacksmith" => ShopScenes.At(ShopStalls.BlacksmithId),
        "tamer" => CompanionsScene.AtShop(ShopStalls.TamerId),
        _ => CompanionsScene.AtShop(ShopStalls.GladiatorSellerId),
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void The_not_enough_coins_text_stands_whole_on_the_screen_beside_the_panel(string shop)
    {
        using var data = new TempDir();
        var engine = new Engine(5);
        try
        {
            engine.Module<Kiln.Platform.PlatformServices>().UseDataDirectory(data.Path);
            engine.Catalogue.Add(shop, Builder(shop));
            engine.LoadScene(shop);
            // The ring fills in a second, then the camera glides to the shop's view.
            engine.StepSeconds(3f);
            switch (shop)
            {
                case "armourer": engine.FindFirst<Armorer>()!.NotEnoughCoin(); break;
                case "blacksmith": engine.FindFirst<Blacksmith>()!.NotEnoughCoin(); break;
                case "tamer": engine.FindFirst<AnimalTamer>()!.NotEnoughCoin(); break;
                default: engine.FindFirst<GladiatorSeller>()!.NotEnoughCoin(); break;
            }
            engine.StepFrames(1);
            var text = Assert.Single(engine.FindAll<WorldText>(), t => t.text == ShopTemplates.NotEnoughCoins);
            var cam = engine.Module<RenderModule>().MainCamera!;
            // A bold face's letters are about 0.7 of the size wide.
            float half = 0.7f * text.size * text.text.Length / 2f;
            var right = cam.Transform.Right;
            var left = cam.WorldToScreen(text.Transform.Position - right * half, Screen);
            var end = cam.WorldToScreen(text.Transform.Position + right * half, Screen);
            Assert.True(left.X > 8f, $"starts at {left.X}");
            // The panel takes the right half of the view.
            Assert.True(end.X < Screen.X * 0.5f, $"ends at {end.X}");
            Assert.InRange(left.Y, 60f, Screen.Y);
        }
        finally { engine.Shutdown(); }
    }
}
