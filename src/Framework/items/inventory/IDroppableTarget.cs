using Kiln.Core;
using Vardel.Storing;

namespace Vardel.Types;

/// <summary>Where dropped items fly to, and the storage that receives them there.</summary>
public interface IDroppableTarget
{
    /// <summary>Where dropped items fly to.</summary>
    Transform GetDestination();
    /// <summary>The container that receives them on arrival; null when they only fly.</summary>
    IStorage? GetStorage();
}
