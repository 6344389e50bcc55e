using Vardel.Types.Statuses;

namespace Vardel.Area.Status;

/// <summary>A status to set on a controller.</summary>
[Serializable]
public class AreaStatusData
{
    /// <summary>The controller to set; none: <see cref="Apply"/> does nothing.</summary>
    public AreaStatusController? areaStatusController;
    /// <summary>The status to set; none: <see cref="Apply"/> does nothing.</summary>
    public AreaStatusTypeSO? areaStatusType;

    /// <summary>An empty record, to be filled in the editor.</summary>
    public AreaStatusData() { }

    /// <summary>A record setting <paramref name="areaStatusType"/> on <paramref name="areaStatusController"/>.</summary>
    public AreaStatusData(AreaStatusController? areaStatusController, AreaStatusTypeSO? areaStatusType)
    {
        this.areaStatusController = areaStatusController;
        this.areaStatusType = areaStatusType;
    }

    /// <summary>Sets the status; a record without a controller or a type does nothing.</summary>
    public void Apply()
    {
        if (areaStatusController != null && areaStatusType != null) areaStatusController.SetStatusType(areaStatusType);
    }
}
