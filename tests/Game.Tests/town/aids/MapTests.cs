using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.UI;
using Scripts.Map;

namespace Game.Tests.Town.Aids;

/// <summary>The map: opened and closed by its button, the close button and M; dragged only on its image.</summary>
public class MapTests
{
    private sealed class Screen : IDisposable
    {
        public readonly SmallScene Scene = new();
        public MapUI Map = null!;
        public Player Player = null!;

        public Screen()
        {
            Scene.Build(() =>
            {
                Scene.Floor();
                Player = Scene.Player(new Vector3(5, 0.05f, 7));
                Map = NavigationAids.Map(Scene.Engine);
            });
            Scene.Engine.StepFrames(2);
        }

        public Engine Engine => Scene.Engine;
        public SceneObject Image => Map.mapPanel!.Transform.FindDeep("MiniMap")!.Object;
        public Camera Camera => Image.Get<MapMover>()!._camera!;
        public Vector2 Centre(SceneObject o) => o.Get<UIElement>()!.ScreenRect.Center;

        public void Press(Vector2 p) { Engine.Input.Feed.PointerPosition = p; Engine.Input.Feed.SetPointer(PointerButton.Primary, true); Engine.StepFrames(1); }
        public void Move(Vector2 p) { Engine.Input.Feed.PointerPosition = p; Engine.StepFrames(1); }
        public void Release() { Engine.Input.Feed.SetPointer(PointerButton.Primary, false); Engine.StepFrames(1); }
        // A frame first, so a panel that just opened has been laid out.
        public void Click(SceneObject o) { Engine.StepFrames(1); Press(Centre(o)); Release(); }

        public void Key(Key k)
        {
            Engine.Input.Feed.SetKey(k, true);
            Engine.StepFrames(1);
            Engine.Input.Feed.SetKey(k, false);
            Engine.StepFrames(1);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void The_button_opens_the_map_over_the_player_the_close_button_and_m_close_it()
    {
        using var s = new Screen();
        Assert.True(s.Map.mapButton!.ActiveSelf);
        Assert.False(s.Map.mapPanel!.ActiveSelf);
        Assert.False(s.Camera.Object.ActiveSelf);

        s.Click(s.Map.mapButton);
        Assert.True(s.Map.ShowMapPanel);
        Assert.False(s.Map.mapButton.ActiveSelf);
        Assert.True(s.Map.mapPanel.ActiveSelf);
        var cam = s.Camera;
        Assert.True(cam.Object.ActiveInHierarchy);
        Assert.Null(cam.Object.Parent);
        // Over the player, two units south, looking straight down into its own picture.
        Assert.Equal(5f, cam.Transform.Position.X, 3);
        Assert.Equal(5f, cam.Transform.Position.Z, 3);
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.999f);
        Assert.Same(s.Image.Get<Image>()!.texture, cam.targetTexture);
        Assert.NotSame(cam, s.Engine.Module<RenderModule>().MainCamera);

        s.Click(s.Map.mapPanel.Transform.Find("Close")!.Object);
        Assert.False(s.Map.ShowMapPanel);
        Assert.False(cam.Object.ActiveSelf);
        Assert.True(s.Map.mapButton.ActiveSelf);

        s.Key(Key.M);
        Assert.True(s.Map.mapPanel.ActiveSelf);
        s.Key(Key.M);
        Assert.False(s.Map.mapPanel.ActiveSelf);
    }

    [Fact]
    public void Showing_the_map_twice_switches_the_objects_once()
    {
        using var s = new Screen();
        s.Map.ShowMapPanel = true;
        s.Map.mapButton!.SetActive(true);
        s.Map.ShowMapPanel = true;
        Assert.True(s.Map.mapButton.ActiveSelf);
        Assert.True(s.Map.mapPanel!.ActiveSelf);
    }

    [Fact]
    public void Dragging_on_the_image_moves_the_map_camera_against_the_pointer_and_a_drag_from_outside_does_nothing()
    {
        using var s = new Screen();
        s.Map.ShowMapPanel = true;
        s.Engine.StepFrames(1);
        var cam = s.Camera.Transform;
        var start = cam.Position;
        var centre = s.Centre(s.Image);

        // From the panel's title bar across onto the image: not a drag of the map.
        var title = s.Map.mapPanel!.Transform.Find("Title")!.Object;
        s.Press(s.Centre(title));
        for (int i = 1; i <= 10; i++) s.Move(s.Centre(title) + new Vector2(0, i * 20));
        s.Release();
        Assert.Equal(start, cam.Position);

        // On the image: the pointer goes right and up by 64 pixels; the camera goes west and south.
        s.Press(centre);
        s.Move(centre + new Vector2(8, -8));
        s.Move(centre + new Vector2(64, -64));
        s.Release();
        var moved = cam.Position - start;
        var dragged = new Vector2(64 - 8, 64 - 8);
        // The first 8 pixels start the drag; the rest move the map, by as much of the world as the pointer
        // went over the picture, so the spot under it stays under it.
        var picture = s.Image.Get<UIRect>()!.ScreenRect;
        float shown = 2f * s.Camera.orthographicSize;
        Assert.Equal(-dragged.X / picture.Width * shown, moved.X, 3);
        Assert.Equal(-dragged.Y / picture.Height * shown, moved.Z, 3);
        Assert.Equal(0f, moved.Y, 4);

        // Off the image and back: only the way the pointer went on the image counts.
        start = cam.Position;
        s.Press(centre);
        s.Move(centre + new Vector2(8, 0));
        s.Move(s.Centre(title));
        Assert.Equal(start, cam.Position);
        s.Move(centre);
        s.Move(centre + new Vector2(40, 0));
        s.Release();
        Assert.Equal(-40f / picture.Width * shown, (cam.Position - start).X, 3);
    }
    [Fact]
    public void The_names_on_the_map_stay_over_their_places_as_it_is_dragged_and_go_when_their_place_leaves_the_picture()
    {
        using var s = new Screen();
        s.Map.ShowMapPanel = true;
        s.Engine.StepFrames(2);
        var image = s.Image.Get<UIRect>()!.ScreenRect;
        var you = s.Image.Transform.Find("You")!.Object;
        var gate = s.Image.Transform.Find("Place Arena gate")!.Object;
        Vector2 Centre(SceneObject o) => o.Get<UIRect>()!.ScreenRect.Center;
        Vector2 OnScreen(Vector3 world)
        {
            var p = s.Camera.WorldToScreen(world, new Vector2(image.Width, image.Height));
            return new Vector2(image.X + p.X, image.Y + p.Y);
        }

        // The camera opens two units south of the player: the marker sits just above the middle.
        Assert.True(you.ActiveSelf);
        Assert.True(Vector2.Distance(OnScreen(s.Player.Transform.Position), Centre(you)) < 1f);
        Assert.True(Centre(you).Y < image.Center.Y);
        Assert.True(gate.ActiveSelf);
        var gateAt = Centre(gate);

        // Dragged: the gate's name goes with its place, the player's marker with the player.
        var centre = s.Centre(s.Image);
        s.Press(centre);
        s.Move(centre + new Vector2(8, 0));
        s.Move(centre + new Vector2(108, 0));
        s.Release();
        // The pointer went 100 pixels right after the first 8: the place under it went as far.
        Assert.Equal(gateAt.X + 100f, Centre(gate).X, 1);
        Assert.True(Vector2.Distance(OnScreen(new Vector3(0, 0, ArenaTuning.GateZ)), Centre(gate)) < 1f);
        Assert.True(Vector2.Distance(OnScreen(s.Player.Transform.Position), Centre(you)) < 1f);

        // Far off: the names and the marker are not drawn over the panel round the picture.
        s.Camera.Transform.Position += new Vector3(300, 0, 0);
        s.Engine.StepFrames(2);
        Assert.False(you.ActiveSelf);
        Assert.False(gate.ActiveSelf);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void Escape_closes_the_open_map_first_and_pauses_only_with_nothing_open()
    {
        using var s = new Screen();
        var pause = PauseOverlay.Create(s.Engine);
        s.Engine.StepFrames(1);
        s.Key(Key.M);
        Assert.True(s.Map.mapPanel!.ActiveSelf);

        s.Key(Key.Escape);
        Assert.False(s.Map.mapPanel.ActiveSelf);
        Assert.True(s.Map.mapButton!.ActiveSelf);
        Assert.False(pause.IsPaused);

        s.Key(Key.Escape);
        Assert.True(pause.IsPaused);
    }

    [Theory]
    [InlineData("Animal Tamer")]
    [InlineData("Armourer")]
    public void The_players_marker_standing_on_a_shops_name_leaves_both_readable(string shop)
    {
        using var s = new Screen();
        var plot = Array.Find(TownTuning.Shops, p => p.Name == shop)!.Plot;
        s.Scene.Put(s.Player.Object, plot + new Vector3(0, 0.05f, 0));
        s.Map.ShowMapPanel = true;
        s.Engine.StepFrames(2);
        var you = s.Image.Transform.Find("You")!;
        var name = s.Image.Transform.Find("Place " + shop)!.Object;
        Assert.True(name.ActiveSelf);
        var tag = name.Get<UIRect>()!.ScreenRect;
        foreach (var part in new[] { you.Object, you.Find("Label")!.Object })
        {
            var r = part.Get<UIRect>()!.ScreenRect;
            bool overlap = r.X < tag.X + tag.Width && tag.X < r.X + r.Width && r.Y < tag.Y + tag.Height && tag.Y < r.Y + r.Height;
            Assert.False(overlap, $"{part.Name} {r} over the name {tag}");
        }
        // Still by its place: just under the marker.
        Assert.InRange(tag.Y - (you.Object.Get<UIRect>()!.ScreenRect.Y + 20f), 0f, 12f);
    }
}
