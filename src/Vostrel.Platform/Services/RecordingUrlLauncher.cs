namespace Vostrel.Platform.Services;

/// <summary>The test fake: remembers what it was asked to open and opens nothing.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public void Launch(Uri uri)
    {
        lock (_opened) _opened.Add(uri);
    }
}
