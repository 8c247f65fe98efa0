using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>An interface image whose picture follows the style.</summary>
public sealed class StyledImage : StyleElement
{
    private Image? _img;

    public override void SetCurrentStyle(Sprite picture)
    {
        _img ??= GetComponent<Image>();
        if (_img != null) _img.Sprite = picture;
    }
}
