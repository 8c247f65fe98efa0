/*
 * Pairs one choice's text with an optional picture; the constructor turns null text into an empty
 * string.
 */
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>One entry of a drop-down list.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text, Sprite? image = null)
    {
        Text = text ?? "";
        Image = image;
    }

    public string Text { get; set; }

    public Sprite? Image { get; set; }
}
