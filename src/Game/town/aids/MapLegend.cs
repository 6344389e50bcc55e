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
            if (playerMarker.Object.ActiveSelf) for (int i = 0; i < places.Count; i++) Clear(places[i].label, playerMarker);
        }
    }

    /// <summary>The marker's dot and the "YOU" over it reach this far above and below its centre, in picture pixels.</summary>
    public const float MarkerAbove = 40f, MarkerBelow = 12f, MarkerHalfWidth = 30f;

    /// <summary>
    /// A name the marker would cover (the player standing in a shop's area stands on its name) moves to
    /// just under the dot, so both read.
    /// </summary>
    private static void Clear(UIRect label, UIRect marker)
    {
        if (!label.Object.ActiveSelf) return;
        var m = marker.position;
        var half = label.size * 0.5f;
        var p = label.position;
        bool across = MathF.Abs(p.X - m.X) < half.X + MarkerHalfWidth;
        bool within = p.Y + half.Y > m.Y - MarkerAbove && p.Y - half.Y < m.Y + MarkerBelow;
        if (across && within) label.position = new Vector2(p.X, m.Y + MarkerBelow + half.Y + 2f);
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
