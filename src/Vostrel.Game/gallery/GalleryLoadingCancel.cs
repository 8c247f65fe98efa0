using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>The gallery's loading overlay has no button: the back key over it cancels the wait.</summary>
public sealed class GalleryLoadingCancel : Component, IBackKeyWindow
{
    public Button? BackKeyButton => null;

    public void BackKeyWithoutButton()
    {
        GalleryLoadProcess.Cancel();
        // An overlay that is not the scene's own loader (no gallery in this scene) goes all the same.
        if (IsAlive && GameObject.IsAlive) Destroy(GameObject);
    }
}
