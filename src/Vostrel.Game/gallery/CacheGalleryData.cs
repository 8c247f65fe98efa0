/*
 * Keeps two gallery records between runs. SaveGalleryPreview stamps the UTC day in a preference
 * and writes the houses to a JSON file; LoadGalleryPreview checks that stamp before it opens the
 * file, and returns false when the caller has to get the list elsewhere. Stamp and file are both
 * keyed by style, so styles expire independently. The winners check is separate: NeedCheckWinners
 * compares the stored week with the current one, and stays true until WinnersWasChecked is called.
 */
using System.Globalization;
using System.Text.Json;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The gallery's small stores: the menu strip's list of houses per style, valid for the UTC day it
/// was written, and the contest week whose winners were last fetched.
/// </summary>
public static class CacheGalleryData
{
    public const string CHECK_WINNNERS_WEEK = "checkWeekWinWnners";
    public const string GALLERY_PREVI_UPDATE = "galleryPrevUpdate";

    /// <summary>A cache file far larger than nine pictures is not ours.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Stamps are written and parsed with this one culture, so a device's own language cannot swap
    /// day and month.
    /// </summary>
    private static readonly CultureInfo UsCulture = CultureInfo.GetCultureInfo("en-US");

    public static string FilePath(string style) => DataFolders.DataDir + "/galleryCache" + style + ".dat";

    // ---- the strip's preview list ----

    public static void SaveGalleryPreview(string style, IReadOnlyList<ConstructionData> list)
    {
        Prefs.SetString(GALLERY_PREVI_UPDATE + style, Time.UtcNow.Date.ToString("d", UsCulture));
        var path = FilePath(style);
        // The temporary file sits beside its target, so the move stays within one folder.
        var temporary = path + ".tmp";
        try
        {
            DataFolders.EnsureDataDir();
            // Both usings end before the move: the writer flushes its last bytes first, then the
            // file closes.
            using (var file = File.Create(temporary))
            using (var writer = new Utf8JsonWriter(file))
            {
                writer.WriteStartArray();
                foreach (var house in list) Write(writer, house);
                writer.WriteEndArray();
            }
            // Written aside and moved over, so a crash never leaves half a list behind.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save is only logged; the caller gets no sign of it.
            Log.Error("fail save cacheGallery preview " + e.Message);
        }
    }

    public static bool LoadGalleryPreview(string style, out List<ConstructionData>? list)
    {
        list = null;
        var yesterday = Time.UtcNow.Date.AddDays(-1);
        // A missing stamp counts as yesterday, and so does an unreadable one, so both fail the day
        // check below.
        var stored = Prefs.GetString(GALLERY_PREVI_UPDATE + style, yesterday.ToString("d", UsCulture));
        if (!DateTime.TryParse(stored, UsCulture, DateTimeStyles.None, out var written)) written = yesterday;
        if (Time.UtcNow.Date > written.Date) return false;
        var path = FilePath(style);
        if (!File.Exists(path)) return false;
        try
        {
            // The size is checked before the whole file is read into memory; the exception lands
            // in the catch below and is logged.
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException("the file is too large");
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Array) return false;
            var read = new List<ConstructionData>();
            foreach (var entry in document.RootElement.EnumerateArray()) read.Add(Read(entry));
            // Assigned only after the last entry is read, so a bad entry leaves the caller with
            // null and not with part of a list.
            list = read;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            Log.Error("fail load cacheGallery preview " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Property names come from the field names here and in Read, so renaming a field also changes
    /// the file format. A field added here needs its counterpart there.
    /// </summary>
    private static void Write(Utf8JsonWriter writer, ConstructionData house)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(house.ID), house.ID);
        writer.WriteString(nameof(house.Image), house.Image);
        // The "o" format keeps full precision and the kind of the time, which Read restores with
        // RoundtripKind.
        writer.WriteString(nameof(house.DateCreate), house.DateCreate.ToString("o", CultureInfo.InvariantCulture));
        writer.WriteString(nameof(house.Data), house.Data);
        writer.WriteString(nameof(house.ExtraData), house.ExtraData);
        writer.WriteNumber(nameof(house.Rate), house.Rate);
        writer.WriteBoolean(nameof(house.CanRate), house.CanRate);
        writer.WriteBoolean(nameof(house.Self), house.Self);
        writer.WriteEndObject();
    }

    private static ConstructionData Read(JsonElement entry) => new()
    {
        ID = entry.GetProperty(nameof(ConstructionData.ID)).GetInt32(),
        Image = entry.GetProperty(nameof(ConstructionData.Image)).GetString() ?? "",
        DateCreate = DateTime.Parse(entry.GetProperty(nameof(ConstructionData.DateCreate)).GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
        Data = entry.GetProperty(nameof(ConstructionData.Data)).GetString() ?? "",
        ExtraData = entry.GetProperty(nameof(ConstructionData.ExtraData)).GetString() ?? "",
        Rate = entry.GetProperty(nameof(ConstructionData.Rate)).GetInt32(),
        CanRate = entry.GetProperty(nameof(ConstructionData.CanRate)).GetBoolean(),
        Self = entry.GetProperty(nameof(ConstructionData.Self)).GetBoolean(),
    };

    // ---- the weekly winners check ----

    /// <summary>The contest week as a number, its Monday written yyyymmdd: unlike a week of the year it never comes round again.</summary>
    public static int WeekKey(DateTime utcNow)
    {
        var monday = ContestWeek.Current(utcNow).Start;
        // For a Monday of 6 May 2024: 20240000 + 500 + 6 = 20240506.
        return monday.Year * 10000 + monday.Month * 100 + monday.Day;
    }

    /// <summary>
    /// The default 0 equals no real week key, so a first run needs the check. Asking does not
    /// record anything.
    /// </summary>
    public static bool NeedCheckWinners() => Prefs.GetInt(CHECK_WINNNERS_WEEK, 0) != WeekKey(Time.UtcNow);

    public static void WinnersWasChecked() => Prefs.SetInt(CHECK_WINNNERS_WEEK, WeekKey(Time.UtcNow));
}
