using System.Numerics;
using Kiln.Core;

/// <summary>The numbers of the pointer arrows and the map.</summary>
public static class AidsTuning
{
    public const float ArrowSpawnTime = 0.45f;
    public const float ArrowSpeed = 5f;
    /// <summary>Arrows fly this high above their owner's feet.</summary>
    public const float ArrowHeight = 0.7f;
    public static readonly Color ArrowColor = Color.FromBytes(255, 215, 40);
    public const int MapPixels = 512;
    /// <summary>Half the height of ground the map shows, in world units.</summary>
    public const float MapHalfSize = 28f;
    public const float MapCameraHeight = 60f;
    public static readonly Vector2 MapPanelSize = new(600, 640);
    public const float MapImageSize = 540f;
    /// <summary>World units the map moves for a drag across the whole picture: the width it shows, so it stays under the pointer.</summary>
    public const float MapDragSpeed = 2f * MapHalfSize;
    public const float MapTagWidth = 150f;
    public static readonly Color MapTagColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color MapPlayerColor = Color.FromBytes(220, 40, 30);
}
