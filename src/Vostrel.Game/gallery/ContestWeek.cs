using System.Globalization;

namespace Vostrel.Game.OnlineGallery;

/// <summary>A contest week: Monday 00:00 UTC to the next Monday, sent as two "yyyy-MM-dd" dates.</summary>
public readonly record struct ContestWeek(DateTime Start, DateTime End)
{
    public static ContestWeek Current(DateTime utcNow)
    {
        var start = utcNow.StartOfWeek(DayOfWeek.Monday);
        return new ContestWeek(start, start.AddDays(7));
    }

    public static ContestWeek Previous(DateTime utcNow) => Current(utcNow.AddDays(-7));

    public string StartText => Start.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string EndText => End.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
