/*
 * Copies the colour field matching the current style onto the assigned image each time ApplyStyle
 * runs.
 */
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>An image coloured by the world style.</summary>
public sealed class switchColorImg : IstyleSwitcher
{
    public Color earth = Color.White;
    public Color moon = Color.White;
    public Image? _img;

    public override void ApplyStyle()
    {
        // The image comes from the field, not from a lookup on this object; with none assigned the
        // call does nothing.
        if (_img == null) return;
        switch (ApplicationModel.style)
        {
            case ApplicationModel.styles.earth:
                _img.Color = earth;
                break;
            case ApplicationModel.styles.moon:
                _img.Color = moon;
                break;
        }
    }
}
