using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>On the game scene: the house is saved when the app quits.</summary>
public sealed class SaveStateOnCloseApp : Component
{
    protected override void OnApplicationQuit() => goToMenu.SaveQuietly(true);
}
