namespace Vardel.Util.Action;

/// <summary>Holds a list of data that others read, such as a character's targets.</summary>
public interface IDataListHolder<T>
{
    /// <summary>The holder's own list, not a copy.</summary>
    List<T> GetDatas();
}
