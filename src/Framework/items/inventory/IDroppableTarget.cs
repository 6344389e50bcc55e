using Kiln.Core;
using Vardel.Storing;

namespace Vardel.Types;

/// <summary>Where dropped items fly to, and the storage that receives them there.</summary>
public interface IDroppableTarget
{
    Transform GetDestination();
    IStorage? GetStorage();
}
