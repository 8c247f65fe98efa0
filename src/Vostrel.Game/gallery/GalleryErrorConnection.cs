using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>The gallery's connection-error window; any of its close buttons removes it.</summary>
public sealed class GalleryErrorConnection : Component, Shell.IBackKeyWindow
{
    public List<Button> closeButtons = new();

    public Button? BackKeyButton => closeButtons.FirstOrDefault();

    protected override void Awake()
    {
        foreach (var button in closeButtons) button.OnClick.AddListener(Close);
    }

    public void Close()
    {
        Log.Info("Gallery: connection-error window closed");
        DestroyImmediate(GameObject);
    }
}
