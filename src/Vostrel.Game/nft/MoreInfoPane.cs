using System.Numerics;
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>
/// The tab with the title of the house and background steps. On earth it hangs from the sky strip
/// (its picture turned upside down); on the moon it stands upright, a little higher. The text is a
/// sibling of the picture, so it never turns with it.
/// </summary>
public sealed class MoreInfoPane : Component
{
    public GameObject? _pane;
    public Text? _text;
    /// <summary>How far the tab goes up on the moon, in canvas units.</summary>
    public float _offsetMoonY;

    protected override void Awake()
    {
        if (ApplicationModel.style == ApplicationModel.styles.earth)
        {
            if (_pane != null) _pane.Transform.LocalScale = new Vector3(1, -1, 1);
            return;
        }
        // Canvas units into world units, so the tab sits at the same place at any window size.
        var scale = Transform.Parent?.LossyScale.Y ?? 1f;
        Transform.Position += new Vector3(0, _offsetMoonY * scale, 0);
    }

    public void Changetext(AddNFTWnd.State state)
    {
        var title = state switch
        {
            AddNFTWnd.State.selectSlot => "AddNFTSelectHouseTitle",
            AddNFTWnd.State.setBg => "AddNFTSelectBgTitle",
            _ => null,
        };
        GameObject.SetActive(title != null);
        if (title != null && _text != null) _text.Content = title.Localize();
    }
}
