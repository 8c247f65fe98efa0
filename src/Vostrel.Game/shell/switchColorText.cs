/*
 * Finds the Text on its own object at each ApplyStyle call and gives it the colour field matching
 * the current style.
 */
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The text of its own object, coloured by the world style.</summary>
public sealed class switchColorText : IstyleSwitcher
{
    public Color earth = Color.Black;
    public Color moon = Color.White;

    public override void ApplyStyle()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        // There is no default case, so a style other than these two leaves the text's colour as it
        // was.
        switch (ApplicationModel.style)
        {
            case ApplicationModel.styles.earth:
                text.Color = earth;
                break;
            case ApplicationModel.styles.moon:
                text.Color = moon;
                break;
        }
    }
}
