namespace Vostrel.Platform.UI;

/// <summary>The system clipboard, for pasting into text fields.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
