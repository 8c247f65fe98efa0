namespace Vostrel.Platform.UI;

/// <summary>The clipboard text fields use: one in memory until a backend installs the system's.</summary>
public static class Clipboard
{
    private static IClipboard? _current;

    public static IClipboard Current
    {
        get => _current ??= new MemoryClipboard();
        set => _current = value ?? new MemoryClipboard();
    }

    private sealed class MemoryClipboard : IClipboard
    {
        private string _text = "";

        public string GetText() => _text;

        public void SetText(string text) => _text = text ?? "";
    }
}
