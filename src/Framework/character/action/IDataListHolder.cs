/*
 * Lets a weapon read its holder's targets without knowing TargetController.
 */
namespace Vardel.Util.Action;

public interface IDataListHolder<T>
{
    List<T> GetDatas();
}
