/*
 * Passes text to and from raylib's clipboard, turning null into an empty string both ways.
 */
using Vostrel.Platform.UI;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>The window system's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.GetClipboardText_() ?? "";

    public void SetText(string text) => Rl.SetClipboardText(text ?? "");
}
