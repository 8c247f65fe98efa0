namespace Vostrel.Platform.Services;

/// <summary>A received app link: its full address text, exactly as received.</summary>
public sealed class AppLinkEventArgs(string url) : EventArgs
{
    public string Url { get; } = url;
}
