using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>The gallery's loading overlay has no button: the back key over it cancels the wait.</summary>
public sealed class GalleryLoadingCancel : Component, IBackKeyWindow
{
    public Button? BackKeyButton => null;

    public void BackKeyWithoutButton() => GalleryLoadProcess.Cancel();
}
