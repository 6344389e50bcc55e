using Kiln.Core;
using Vardel.Storing;

namespace Vardel.Area.Controller;

/// <summary>One unit in flight toward an area: the requirement record it will fill and the collectible carrying it.</summary>
public class ResourceQueueData
{
    public ItemStorageDetail resource;
    public SceneObject? dropObject;
    public int count;

    public ResourceQueueData(ItemStorageDetail resource, SceneObject? dropObject, int count)
    {
        this.resource = resource;
        this.dropObject = dropObject;
        this.count = count;
    }
}
