using Kiln.Core;

namespace Vardel.UI.Status;

/// <summary>Hands a status a callback into its bar.</summary>
public class StatusBarUIController : Component
{
    public FillBarUIController? fillBarUIController;

    public ParamIncludedVoidDelegate<float> GetMethod() => UpdateFill;

    private void UpdateFill(float fillAmount) => fillBarUIController?.UpdateFillAmount(fillAmount);
}
