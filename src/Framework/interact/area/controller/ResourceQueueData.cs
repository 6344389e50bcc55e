using Kiln.Core;
using Vardel.Storing;

namespace Vardel.Area.Controller;

/// <summary>One unit in flight toward an area: the requirement record it will fill and the collectible carrying it.</summary>
public class ResourceQueueData
{
    /// <summary>The requirement record whose reserve holds the unit until it lands.</summary>
    public ItemStorageDetail resource;
    /// <summary>The flying collectible; none until the drop has made it, and none for a unit paid without a flight.</summary>
    public SceneObject? dropObject;
    /// <summary>Units carried; 1 for every payment step.</summary>
    public int count;

    /// <summary>A unit in flight toward <paramref name="resource"/>.</summary>
    /// <param name="resource">The record it fills.</param>
    /// <param name="dropObject">The flying collectible, or none while it is not made yet.</param>
    /// <param name="count">Units carried.</param>
    public ResourceQueueData(ItemStorageDetail resource, SceneObject? dropObject, int count)
    {
        this.resource = resource;
        this.dropObject = dropObject;
        this.count = count;
    }
}
