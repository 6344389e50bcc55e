/*
 * Lets a timer ask whether something moves without knowing its type.
 */
namespace Vardel.Util;

public interface IMover
{
    bool AmIMoving { get; }
}
