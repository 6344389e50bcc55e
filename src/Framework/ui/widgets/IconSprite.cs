using Kiln.Core;
using Kiln.UI;

namespace Vardel.UI;

/// <summary>
/// An item's picture for the framework's views. The UI toolkit draws coloured shapes, so a picture is a colour
/// and a shape; an image "shows a sprite" by taking both.
/// </summary>
public sealed class IconSprite : Asset
{
    /// <summary>The colour an image takes when it shows this picture.</summary>
    public Color color = Color.White;
    /// <summary>The shape an image takes when it shows this picture.</summary>
    public ImageShape shape = ImageShape.Rect;

    /// <summary>Puts <paramref name="icon"/> on <paramref name="image"/>; none (or an asset that is no picture) leaves it blank.</summary>
    public static void Show(Image image, Asset? icon)
    {
        if (icon is IconSprite sprite)
        {
            image.color = sprite.color;
            image.shape = sprite.shape;
        }
        else
        {
            image.color = Color.Clear;
        }
    }
}
