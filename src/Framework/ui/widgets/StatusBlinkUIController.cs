using Kiln.Core;

namespace Vardel.UI.Status;

/// <summary>Hands a status a callback into its blinker.</summary>
public class StatusBlinkUIController : Component
{
    /// <summary>The blinker the callback drives; none makes the callback do nothing.</summary>
    public BlinkingUIController? blinkingUIController;

    /// <summary>A callback that starts (true) or stops (false) the blinker.</summary>
    public ParamIncludedVoidDelegate<bool> GetMethod() => SetBlinking;

    private void SetBlinking(bool status) => blinkingUIController?.SetBlinkingStatus(status);
}
