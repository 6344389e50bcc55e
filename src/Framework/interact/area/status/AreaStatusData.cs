using Vardel.Types.Statuses;

namespace Vardel.Area.Status;

/// <summary>A status to set on a controller.</summary>
[Serializable]
public class AreaStatusData
{
    public AreaStatusController? areaStatusController;
    public AreaStatusTypeSO? areaStatusType;

    public AreaStatusData() { }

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
