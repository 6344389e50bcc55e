using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>The effects both equipment shops play on a purchase: the burst on the player and the rising texts.</summary>
internal static class ShopFeedback
{
    public const float ParticleSeconds = 4f;
    public const float TextSeconds = 1f;
    public static readonly Vector3 TextOffset = new(0.4f, 2.5f, 0f);
    /// <summary>
    /// How far the text stands to the view's right of the player. Each shop's view shows the player near its
    /// left edge, left of the panel: a text over the player itself (or 0.4 along world x, which some views
    /// show leftwards) ran off the screen there.
    /// </summary>
    public const float TextViewShift = 0.7f;
    /// <summary>Too few coins sounds as a dull, low knock: the blow sound, quieter and an octave down.</summary>
    public const float RefusedVolume = 0.5f, RefusedPitch = 0.5f;

    /// <summary>The upgrade effect, on the player and moving with it, gone after four seconds.</summary>
    public static void Particle(Component shop, SceneObject? template, SceneObject? player)
    {
        if (template == null || !player.Exists()) return;
        var fx = shop.Instantiate(template, player!.Transform.Position, Quaternion.Identity, player);
        shop.Destroy(fx, ParticleSeconds);
    }

    /// <summary>Where a text stands from the player: above it and to the right as the main camera sees it.</summary>
    public static Vector3 TextPlace(Engine engine)
    {
        var cam = engine.Module<RenderModule>().MainCamera;
        if (cam == null) return TextOffset;
        var right = cam.Transform.Right;
        right.Y = 0f;
        if (right.LengthSquared() < 1e-6f) return TextOffset;
        return new Vector3(0f, TextOffset.Y, 0f) + Vector3.Normalize(right) * TextViewShift;
    }

    /// <summary>
    /// A floating text over the player. <paramref name="text"/> null keeps the template's own words. It
    /// starts a ten-second rise but lives one second, so it only drifts up a little before it goes.
    /// </summary>
    public static void Text(Component shop, SceneObject? template, SceneObject? player, string? text)
    {
        if (template == null || !player.Exists()) return;
        var at = player!.Transform.Position;
        var label = shop.Instantiate(template, at + TextPlace(shop.Engine), Quaternion.Identity);
        if (text != null)
        {
            var world = label.GetInChildren<WorldText>(includeInactive: true);
            if (world != null) world.text = text;
        }
        Tween.MoveY(label.Transform, at.Y + 6f, 10f);
        shop.Destroy(label, TextSeconds);
    }
}
