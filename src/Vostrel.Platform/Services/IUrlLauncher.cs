namespace Vostrel.Platform.Services;

/// <summary>Hands an already checked address to whatever opens it (a browser, a mail client, a test).</summary>
public interface IUrlLauncher
{
    void Launch(Uri uri);
}
