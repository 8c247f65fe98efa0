using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

/// <summary>Remembers that the game was rated, so the like button can stop asking.</summary>
public static class RateUS
{
    public const string RATE_MARK = "rateMark";

    public static event Action? OnRate;

    public static bool IsRated => Prefs.HasKey(RATE_MARK);

    public static void SaveRate()
    {
        Prefs.SetInt(RATE_MARK, 1);
        OnRate?.Invoke();
    }
}
