using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Core;

/// <summary>Points the platform's stored state at chosen folders, and lets go of it again.</summary>
internal static class PlatformReset
{
    public static void UseDataFolders(string dataDir, string picturesDir)
    {
        Prefs.Close();
        DataFolders.Configure(dataDir, picturesDir);
    }

    public static void ReleaseDataFolders()
    {
        Prefs.Close();
        DataFolders.Reset();
    }
}
