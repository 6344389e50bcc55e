/*
 * Loads one shop's scene at a time into a fresh engine and checks what the player would see there
 * and which keys get through. A shop name picks its scene in Builder; the scene goes into the
 * engine's catalogue under that name, is loaded, and is then stepped until the shop has opened by
 * itself. The first test sets its engine up by hand, the others through AtShop, which also sends
 * key presses. Each engine keeps its data in a temporary directory, which has to outlive it.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.Town;

/// <summary>What each shop's view shows of its floating texts on a 1280 by 720 screen, and which keys reach an open shop.</summary>
public class ShopViewTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    public static TheoryData<string> Shops => new() { "armourer", "blacksmith", "tamer", "gladiator-seller" };

    /// <summary>
    /// The last arm takes every name but the first three, so a shop added to Shops without an arm
    /// here would load the gladiator seller's scene.
    /// </summary>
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
        // The finally shuts the engine down even when an assertion fails, and before the using
        // removes the data directory.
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
            // The half width is in world units: 16 letters of size 1 span 11.2, so 5.6 to each
            // side. Going along the camera's own right finds the two ends as the screen shows
            // them, however the view is turned.
            var right = cam.Transform.Right;
            var left = cam.WorldToScreen(text.Transform.Position - right * half, Screen);
            var end = cam.WorldToScreen(text.Transform.Position + right * half, Screen);
            Assert.True(left.X > 8f, $"starts at {left.X}");
            // The panel takes the right half of the view.
            Assert.True(end.X < Screen.X * 0.5f, $"ends at {end.X}");
            // Screen Y grows downwards, so the text keeps at least 60 pixels clear of the top
            // edge.
            Assert.InRange(left.Y, 60f, Screen.Y);
        }
        finally { engine.Shutdown(); }
    }

    private sealed class AtShop : IDisposable
    {
        private readonly TempDir data = new();
        public readonly Engine Engine = new(5);

        public AtShop(string shop)
        {
            Engine.Module<Kiln.Platform.PlatformServices>().UseDataDirectory(data.Path);
            Engine.Catalogue.Add(shop, Builder(shop));
            Engine.LoadScene(shop);
            Engine.StepFrames(2);
        }

        public Scripts.Map.MapUI Map => Engine.FindFirst<Scripts.Map.MapUI>()!;
        public ShopPanel? Open => Engine.FindFirst<ShopPanel>();

        /// <summary>
        /// A frame down and a frame up, so that a second call with the same key counts as a new
        /// press.
        /// </summary>
        public void Key(Kiln.Input.Key k)
        {
            Engine.Input.Feed.SetKey(k, true);
            Engine.StepFrames(1);
            Engine.Input.Feed.SetKey(k, false);
            Engine.StepFrames(1);
        }

        public void Dispose()
        {
            // The engine goes first, while the directory it was given still exists.
            Engine.Shutdown();
            data.Dispose();
        }
    }

    [Fact]
    public void The_map_does_not_open_over_an_open_shop_and_a_shop_that_opens_shuts_the_map()
    {
        using var s = new AtShop("armourer");
        // Before the ring is full the map opens; the shop opening a moment later shuts it.
        s.Key(Kiln.Input.Key.M);
        Assert.True(s.Map.ShowMapPanel);
        s.Engine.StepSeconds(2f);
        Assert.NotNull(s.Open);
        Assert.False(s.Map.ShowMapPanel);
        Assert.False(s.Map.mapPanel!.ActiveSelf);
        Assert.False(s.Map.mapButton!.ActiveSelf);

        // M over the open shop does nothing; the shop's keys still buy.
        s.Key(Kiln.Input.Key.M);
        Assert.False(s.Map.mapPanel.ActiveSelf);
        // Read before Enter, since only the fall in coins shows that a line was bought; the scene
        // must start the player with enough for the chosen line.
        int coins = s.Engine.Singles.Get<Player>()!.coin;
        s.Key(Kiln.Input.Key.Enter);
        Assert.True(s.Engine.Singles.Get<Player>()!.coin < coins);
    }

    [Theory]
    [InlineData(Kiln.Input.Key.Right, 1)]
    [InlineData(Kiln.Input.Key.Down, 1)]
    [InlineData(Kiln.Input.Key.Left, 3)]   // wraps round to the last line
    [InlineData(Kiln.Input.Key.Up, 3)]
    public void Every_arrow_key_steps_the_chosen_line_of_an_open_shop(Kiln.Input.Key key, int chosen)
    {
        using var s = new AtShop("armourer");
        s.Engine.StepSeconds(2.5f);
        var panel = s.Open!;
        Assert.Equal(0, panel.selected);
        // Vector3 is a value, so this stays the place before the key press; the arrows could
        // otherwise also move the player.
        var at = s.Engine.Singles.Get<Player>()!.Transform.Position;
        s.Key(key);
        Assert.Equal(chosen, panel.selected);
        // Choosing never walks the gladiator out of the shop.
        Assert.True(Vector3.Distance(at, s.Engine.Singles.Get<Player>()!.Transform.Position) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(Shops))]
    public void A_shops_sign_gives_way_to_its_open_panel_and_the_other_signs_stay(string shop)
    {
        using var s = new AtShop(shop);
        // Fetched once while no shop is open; the same four signs are checked again with the panel
        // open and after it closes.
        var signs = s.Engine.FindAll<ShopSign>();
        Assert.Equal(4, signs.Length);
        Assert.All(signs, sign => Assert.True(sign.label!.Enabled));
        s.Engine.StepSeconds(2.5f);
        int open = s.Open!.area!.id;
        // Exactly one label may be off, the one whose shopId is the open area's id.
        foreach (var sign in signs) Assert.Equal(sign.shopId != open, sign.label!.Enabled);

        s.Open.Close();
        s.Engine.StepFrames(2);
        Assert.All(signs, sign => Assert.True(sign.label!.Enabled));
    }
}
