using Vostrel.Platform.Core;
using Vostrel.Platform.Input;

namespace Vostrel.Game.Shell;

/// <summary>
/// The phone's back key (Escape on the desktop). Over a shown window or overlay only the top one
/// hears it, the way its close or cancel button would be tapped; otherwise, in the game scene, it
/// is the back button with all of its rules; in the main menu it does nothing.
/// </summary>
public sealed class BackKey : Component
{
    protected override void Update()
    {
        if (!GameInput.BackPressed) return;
        if (WindowStack.BackKey()) return;
        goToMenu.Find()?.OnBackKey();
    }
}
