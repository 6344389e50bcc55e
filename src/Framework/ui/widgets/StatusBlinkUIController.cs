using Kiln.Core;

namespace Vardel.UI.Status;

/// <summary>Hands a status a callback into its blinker.</summary>
public class StatusBlinkUIController : Component
{
    public BlinkingUIController? blinkingUIController;

    public ParamIncludedVoidDelegate<bool> GetMethod() => SetBlinking;

    private void SetBlinking(bool status) => blinkingUIController?.SetBlinkingStatus(status);
}
