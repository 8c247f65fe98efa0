using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The storage permission for screenshots. A desktop's pictures folder needs none: it is always granted.</summary>
public sealed class requestPermission
{
    public const string Permission = "android.permission.WRITE_EXTERNAL_STORAGE";

    public bool hasPermission() => true;

    public bool request() => true;

    public void click() => Log.Info("requestPermission: " + Permission + " is granted on the desktop");
}
