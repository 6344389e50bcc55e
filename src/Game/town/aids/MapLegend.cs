using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Scripts.Map;

/// <summary>
/// Names on the map picture: where the player stands and the places worth walking to, kept over the
/// spots the map camera shows them at as the map is dragged; a name whose spot is off the picture is hidden.
/// </summary>
public class MapLegend : Component
{
    public Camera? mapCamera;
    /// <summary>The picture the camera draws into; the names are its children.</summary>
    public UIRect? picture;
    public UIRect? playerMarker;

    private readonly List<(Vector3 at, UIRect label)> places = new();
    private SceneObject? player;

    /// <summary>A fixed place with its name on the map.</summary>
    public void AddPlace(Vector3 at, UIRect label) => places.Add((at, label));

    public int PlaceCount => places.Count;

    protected override void OnEnabled() => player = Engine.Singles.Get<Player>()?.Object;

    protected override void OnLateUpdate()
    {
        if (mapCamera == null || picture == null || !mapCamera.Object.Exists()) return;
        for (int i = 0; i < places.Count; i++) Place(places[i].label, places[i].at);
        if (playerMarker != null)
        {
            if (player.Exists()) Place(playerMarker, player!.Transform.Position);
            else playerMarker.Object.SetActive(false);
        }
    }

    private void Place(UIRect label, Vector3 world)
    {
        var size = picture!.size;
        var at = mapCamera!.WorldToScreen(world, size);
        bool shown = at.X >= 0 && at.X <= size.X && at.Y >= 0 && at.Y <= size.Y;
        if (label.Object.ActiveSelf != shown) label.Object.SetActive(shown);
        label.position = new Vector2(at.X, at.Y);
    }
}
