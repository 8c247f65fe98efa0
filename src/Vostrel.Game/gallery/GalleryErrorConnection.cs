using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>The gallery's error window (a connection error unless told otherwise); any of its close buttons removes it.</summary>
public sealed class GalleryErrorConnection : Component, Shell.IBackKeyWindow
{
    public List<Button> closeButtons = new();
    public Text? _mainText;

    /// <summary>Puts another trouble's words in place of the connection error's.</summary>
    public void Say(string text)
    {
        if (_mainText != null) _mainText.Content = text;
    }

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
