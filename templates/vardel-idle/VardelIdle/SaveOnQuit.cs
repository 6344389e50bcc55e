using Kiln.Core;
using Vardel.Save;

namespace VardelIdle;

/// <summary>Nothing saves by itself: the game saves when it loses focus and when it closes.</summary>
public sealed class SaveOnQuit : Component
{
    protected override void OnFocusChanged(bool focused)
    {
        if (!focused) Get<SavingWrapper>()?.Save();
    }

    protected override void OnQuit() => Get<SavingWrapper>()?.Save();
}
