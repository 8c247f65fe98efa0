using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// The prize repair pass run at start-up after a version change. It needs the achievement
/// counters and unlock rules, which come with the achievements work; until then there are no
/// prizes to repair.
/// </summary>
public static class CheckValidAchives
{
    public static void Check() => Log.Info("CheckValidAchives: no achievement rules yet, nothing to repair");
}
