/*
 * Looks at the game as it would appear on a 1280 by 720 screen and works its menus. There is no
 * window: a test moves the worker, steps a frame so that the scene follows, then asks a canvas or
 * the label layout to arrange itself for that size and compares rectangles. Several tests walk the
 * worker over a grid of spots and count what they really compared, so that an empty screen cannot
 * pass. The menu tests go through GameHud, partly by clicks fed to the engine and partly by
 * calling its methods.
 */
using System.Numerics;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Platform;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Demo.Game;
using Vardel.Settings;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Tests.Demo;

/// <summary>What a person sees in the framework's game: labels, panels, what hides the worker, the menu's switches.</summary>
[Collection(ItemLookupCollection.Name)]
public class FrameworkGameScreenTests : IDisposable
{
    /// <summary>
    /// Handed to the layout calls; the help-text test takes its 720 lines from this height.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Walks the worker over the camp (and, bought, the lands) and looks at the labels at each spot.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_two_world_labels_or_boards_overlap_wherever_the_worker_stands(int landsBought)
    {
        var run = new GameRun(folder.Data, autoplay: false);
        // Bought in list order, because a land goes on sale once the one before it is bought.
        for (int i = 0; i < landsBought; i++) run.World.lands[i].Buy();
        run.Engine.StepFrames(70); // the layout finds the labels the lands switched on
        var layout = run.Engine.FindFirst<GameHud>()!.labels!;
        int looks = 0;
        // Nine positions across and six deep make 54 spots, with one frame at each so that the
        // view catches up with the worker before the labels are arranged.
        for (float x = -7f; x <= 7f; x += 1.75f)
        for (float z = -6f; z <= 4f; z += 2f)
        {
            run.World.worker!.Transform.Position = new Vector3(x, 0, z);
            run.Engine.StepFrames();
            layout.Arrange(Screen);
            var shown = layout.Placed.ToList();
            for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                // Boards (signs, bars) hold their places; labels make way for them and for each other.
                if (shown[a].shown is not WorldLabel && shown[b].shown is not WorldLabel) continue;
                // Counts the pairs actually compared; with no labels placed the test would
                // otherwise pass without looking at anything.
                looks++;
                Assert.False(LabelLayout.Overlap(shown[a].rect, shown[b].rect),
                    $"at ({x}, {z}) {Name(shown[a].shown)} at {shown[a].rect} lies over {Name(shown[b].shown)} at {shown[b].rect}");
            }
        }
        Assert.True(looks > 0);
    }

    /// <summary>
    /// Names a thing in failure messages: a label by the first line of its text in quotes, a board
    /// by its object's name.
    /// </summary>
    private static string Name(Component c) => c is WorldLabel l ? "'" + l.text.Split('\n')[0] + "'" : c.Object.Name;

    [Fact]
    public void The_craft_panel_s_help_reads_at_fourteen_pixels_or_more_at_720_lines()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.World.worker!.Transform.Position = T.WorkbenchAt + new Vector3(0, 0, -1.3f);
        Assert.True(run.RunUntil(() => run.World.workbench!.Panel.IsOpen, 3f), "the panel did not open");
        var canvas = run.World.workbench!.Panel.Object.Get<Canvas>()!;
        // Laid out before anything is measured, since both the scale and the lines' rectangles
        // depend on the screen size.
        canvas.Layout(Screen);
        // Turns font sizes into pixels. A canvas 720 high made for a reference height of 1080, for
        // example, would draw size 21 at 14 pixels.
        float scale = canvas.Rect.Height / canvas.referenceResolution.Y;
        var measure = run.Engine.Module<UIModule>().MeasureText;
        var lines = canvas.Object.GetAllInChildren<Text>().Where(t => t.Object.Name.StartsWith("Help", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lines);
        Assert.Contains(lines, l => l.text.Contains("Enter", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            // As the text draws it: its size on the screen, shrunk when the line is wider than its rectangle.
            float px = line.fontSize * scale;
            float width = measure(line.text, px);
            // Shrinking follows the ratio of room to need: a 20-pixel line that needs 400 but has
            // 300 is drawn at 15.
            if (line.shrinkToFit && width > line.ScreenRect.Width) px *= line.ScreenRect.Width / width;
            Assert.True(px >= 14f, $"'{line.text}' is drawn {px:0.0} px tall");
        }
    }

    [Fact]
    public void The_hud_leaves_the_market_s_pad_in_sight_from_anywhere_in_the_camp()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var hud = run.Engine.FindFirst<GameHud>()!;
        // Puts a long line of news on the HUD, so that its message panel is among those that could
        // cover the pad.
        hud.Say("The cart has taken the market's stock: it buys again");
        var pad = T.MarketAt + new Vector3(0, 0, -0.6f);
        int seen = 0;
        for (float x = -7f; x <= 7f; x += 1f)
        for (float z = -6f; z <= 4f; z += 1f)
        {
            run.World.worker!.Transform.Position = new Vector3(x, 0, z);
            run.Engine.StepFrames();
            hud.labels!.hudCanvas!.Layout(Screen);
            // A spot from which the pad does not project, or falls outside the screen, says
            // nothing about the HUD and is skipped.
            if (!WorldProjection.Project(run.Engine, pad, Screen, out var p, out _)) continue;
            if (p.X < 0 || p.X > Screen.X || p.Y < 0 || p.Y > Screen.Y) continue;
            seen++;
            // Panels, not the bare help line: the ground shows between its letters.
            foreach (var panel in hud.labels.panels.Where(e => e.Object.ActiveInHierarchy && e is not Text))
                Assert.False(panel.ScreenRect.Contains(p), $"with the worker at ({x}, {z}) the market's pad at {p} is under the {panel.Object.Name}");
        }
        // The grid has 15 by 11 spots, 165 in all. More than 50 must have had the pad in view, or
        // the test would have proved too little.
        Assert.True(seen > 50, $"the pad was on the screen from {seen} spots only");
    }

    public static TheoryData<string, Vector3, string> Hiders => new()
    {
        // what hides the worker, where the worker stands (just behind it as the camera looks), its name
        { "a tree", T.TreesAt[0] + new Vector3(0, 0, 0.75f), "Tree" },
        { "the market's roof", T.MarketAt + new Vector3(0, 0, 1.8f), "Market" },
    };

    [Theory]
    [MemberData(nameof(Hiders))]
    public void What_stands_between_the_camera_and_the_worker_fades_while_it_is_in_the_way(string what, Vector3 behind, string name)
    {
        var run = new GameRun(folder.Data, autoplay: false);
        // Only "Tree" is compared; any other name takes the market. The first text of a case
        // serves the failure message alone.
        var hider = name == "Tree" ? run.World.trees[0].Object : run.World.market!.Object;
        var parts = hider.GetAllInChildren<MeshRenderer>();
        // The last tree serves as the control: it is out of the way and must stay opaque while the
        // hider fades.
        var elsewhere = run.World.trees[^1].Object.GetAllInChildren<MeshRenderer>();
        run.World.worker!.Transform.Position = behind;
        run.Engine.StepFrames(30);
        Assert.True(run.World.seeThrough!.InTheWay(hider), $"{what} was not found in the way");
        // One faded part is enough here, whereas after the worker leaves every part must be fully
        // opaque again. The small margin allows for a fade that only approaches its target.
        Assert.Contains(parts, r => r.color.A <= T.SeeThroughAlpha + 1e-3f);
        Assert.All(elsewhere, r => Assert.Equal(1f, r.color.A));

        run.World.worker.Transform.Position = T.WorkerAt;
        run.Engine.StepFrames(30);
        Assert.False(run.World.seeThrough.InTheWay(hider));
        Assert.All(parts, r => Assert.Equal(1f, r.color.A));
    }

    [Fact]
    public void New_game_asks_first_and_erases_only_on_a_second_click_in_time()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.Land("quarry").Buy();
        run.Engine.StepFrames();
        // Saved before the first click, so the check that the file survives that click has a file
        // to look at.
        run.World.Save();
        var hud = run.Engine.FindFirst<GameHud>()!;
        hud.ToggleMenu();
        // The menu gets a frame to open before Click looks for its button and reads where it lies.
        run.Engine.StepFrames();
        Click(run, "NewGame");
        Assert.Equal(GameHud.EraseAsk, hud.newGameLabel!.text);
        Assert.True(File.Exists(folder.SaveFile));
        Assert.True(run.Land("quarry").IsBought);

        // Too late: the question goes, and the next click only asks again.
        run.Engine.StepFrames((int)(T.EraseConfirmSeconds * 60f) + 5);
        Assert.Equal(GameHud.EraseOffer, hud.newGameLabel.text);
        Click(run, "NewGame");
        Assert.True(run.Land("quarry").IsBought);
        // Closing the menu takes the question back too.
        hud.CloseMenu();
        hud.ToggleMenu();
        run.Engine.StepFrames();
        Assert.False(hud.EraseArmed);
        // The first of these clicks must only ask, since closing the menu disarmed the button; the
        // second then erases.
        Click(run, "NewGame");
        Click(run, "NewGame");
        run.Engine.StepFrames(3);
        // Looked up again because run.World still holds the world found when the run started, not
        // the one made by the new game.
        var world = run.Engine.FindFirst<FrameworkGameScene.World>()!;
        Assert.False(world.lands[0].IsBought);
        Assert.Equal(T.StartMoney, world.money!.TotalMoney());
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void A_new_game_and_the_quit_after_it_warn_of_no_save_identifier_used_twice()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var hud = run.Engine.FindFirst<GameHud>()!;
        hud.ToggleMenu();
        hud.NewGame();
        hud.NewGame();
        run.Engine.StepFrames(30);
        // The HUD is found anew after the new game, so the switch is made in the scene whose
        // settings the quit will save.
        run.Engine.FindFirst<GameHud>()!.ToggleSound();
        run.Quit();
        var twice = run.Engine.LogSink.Entries.Where(e => e.Message.Contains("is already used by", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.True(twice.Count == 0, string.Join("\n", twice));
        // Inactive objects are searched too, so a leftover copy of the settings that still counts
        // as existing would be found.
        Assert.Single(run.Engine.FindAll<GeneralSettings>(includeInactive: true), s => s.Exists());
        // The save written at quit holds the settings the menu changed.
        var next = new GameRun(folder.Data, autoplay: false);
        Assert.False(GeneralSettings.InstanceFor(next.Engine)!.Sound);
    }

    /// <summary>name of the menu switched first, then the other.</summary>
    [Theory]
    [InlineData("game")]
    [InlineData("pause")]
    public void Both_menus_show_and_change_one_sound_setting(string first)
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var overlay = PauseOverlay.Create(run.Engine);
        var hud = run.Engine.FindFirst<GameHud>()!;
        run.Engine.StepFrames(2);
        // Opens one menu, flips the sound there and closes it again, then gives the change two
        // frames to reach the other places that show it.
        void Switch(string menu)
        {
            if (menu == "game") { hud.ToggleMenu(); hud.ToggleSound(); hud.CloseMenu(); }
            else { overlay.Pause(); overlay.ToggleSound(); overlay.Resume(); }
            run.Engine.StepFrames(2);
        }
        // Opens both menus at once and compares the two labels, the stored setting, the audio
        // module and the preference. Muted is the opposite of the setting. The preference is read
        // with -1 as default, so one that was never written cannot pass for off.
        void Agree(bool on)
        {
            hud.ToggleMenu();
            overlay.Pause();
            run.Engine.StepFrames();
            Assert.Equal(on ? "Sound: On" : "Sound: Off", hud.soundLabel!.text);
            Assert.Equal(on ? PauseOverlay.SoundOn : PauseOverlay.SoundOff, overlay.soundLabel!.text);
            Assert.Equal(on, GeneralSettings.InstanceFor(run.Engine)!.Sound);
            Assert.Equal(!on, run.Engine.Module<AudioModule>().Muted);
            Assert.Equal(on ? 1 : 0, run.Engine.Module<PlatformServices>().Preferences.GetInt(PauseOverlay.SoundPreference, -1));
            overlay.Resume();
            hud.CloseMenu();
        }
        Switch(first);
        Agree(on: false);
        // The second switch is made in the other menu and must undo the first: on, then off, then
        // on again. A menu with a state of its own would be out of step here.
        Switch(first == "game" ? "pause" : "game");
        Agree(on: true);
    }

    /// <summary>
    /// Presses and releases at the centre of the named button, with a frame after each so that the
    /// engine sees two separate states. A missing button throws in First.
    /// </summary>
    private static void Click(GameRun run, string button)
    {
        var b = run.Engine.FindAll<Button>().First(x => x.Object.Name == button);
        var at = b.ScreenRect.Center;
        run.Engine.Input.Feed.PointerPosition = at;
        run.Engine.Input.Feed.SetPointer(Kiln.Input.PointerButton.Primary, true);
        run.Engine.StepFrames();
        run.Engine.Input.Feed.SetPointer(Kiln.Input.PointerButton.Primary, false);
        run.Engine.StepFrames();
    }
}
