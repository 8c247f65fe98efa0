namespace Vostrel.Game.OnlineGallery;

public static class DateTimeExtensions
{
    /// <summary>Midnight of the latest day on or before <paramref name="dt"/> that falls on <paramref name="startOfWeek"/>; the kind stays.</summary>
    public static DateTime StartOfWeek(this DateTime dt, DayOfWeek startOfWeek)
    {
        var diff = ((int)dt.DayOfWeek - (int)startOfWeek + 7) % 7;
        return dt.AddDays(-diff).Date;
    }
}
