using Kiln.Core;

namespace Vardel.UI.Status;

/// <summary>Hands a status a callback into its bar.</summary>
public class StatusBarUIController : Component
{
    /// <summary>The bar the callback fills; none makes the callback do nothing.</summary>
    public FillBarUIController? fillBarUIController;

    /// <summary>A callback that sets the bar to a fraction (0..1) by <see cref="FillBarUIController.UpdateFillAmount"/>.</summary>
    public ParamIncludedVoidDelegate<float> GetMethod() => UpdateFill;

    private void UpdateFill(float fillAmount) => fillBarUIController?.UpdateFillAmount(fillAmount);
}
