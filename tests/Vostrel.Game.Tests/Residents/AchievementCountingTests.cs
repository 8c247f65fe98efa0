/*
 * Pins down how the achievement counters are counted, stored and read back, using stored
 * preferences and no scene. Most cases fill Prefs or set ApplicationModel.style first, then go
 * through counting.instance or the static load, because both the stored text and the current style
 * decide what a counter returns. Stored builds the exact JSON that a write must leave behind, and
 * also serves as input for the loading cases. The remaining cases call the static array helpers
 * directly, with the style cast from a number.
 */
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The achievement counters and their stored form, without a scene.</summary>
public sealed class AchievementCountingTests : GameTestHost
{
    /// <summary>
    /// The order matters: Stored walks this list, and its result is compared with the saved text as
    /// one string, so a kind moved here or in the counters' fields fails the comparison.
    /// </summary>
    private static readonly string[] Kinds =
    [
        "destroyVolcano", "destroyTank", "destroyTNT", "addAllBlock", "delAllBlock", "useExcavator", "roof", "window",
        "wall", "door", "arch", "stairs", "colum", "roofTrumpet", "destroyBlock", "changeBg",
    ];

    // Every counter at 0 with empty arrays, but for the fields named in the overrides.
    private static string Stored(params (string Key, string Value)[] overrides)
    {
        var parts = new List<string>();
        foreach (var kind in Kinds)
        {
            foreach (var key in new[] { "_" + kind, "_" + kind + "Arr" })
            {
                // A key without an override finds the default tuple, whose Value is null, and so
                // falls back to [] for an array or 0 for a number. Override values are pasted in
                // raw, which lets a caller pass broken JSON on purpose.
                var value = overrides.FirstOrDefault(o => o.Key == key).Value ?? (key.EndsWith("Arr", StringComparison.Ordinal) ? "[]" : "0");
                parts.Add("\"" + key + "\":" + value);
            }
        }
        return "{" + string.Join(",", parts) + "}";
    }

    public static readonly TheoryData<ApplicationModel.styles, Action<counting>, string> Writes = new()
    {
        // The example of a fresh install that only changed the moon's background twice.
        { ApplicationModel.styles.moon, c => { c.changeBg += 1; c.changeBg += 1; }, Stored(("_changeBgArr", "[2]")) },
        { ApplicationModel.styles.earth, c => c.Wall = 3, Stored(("_wall", "3")) },
        { ApplicationModel.styles.moon, c => c.Roof = 4, Stored(("_roofArr", "[4]")) },
        { ApplicationModel.styles.earth, c => { c.DestroyTNT += 1; c.UseExcavator += 2; }, Stored(("_destroyTNT", "1"), ("_useExcavator", "2")) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Counters_are_stored_whole_in_field_order_earth_as_ints_other_styles_as_arrays(ApplicationModel.styles style, Action<counting> write, string json)
    {
        // The style is set before the write because the same property goes to the plain field
        // under earth and to the array under moon. No save is called: the assignment alone must
        // reach Prefs.
        ApplicationModel.style = style;
        write(counting.instance);
        Assert.Equal(json, Prefs.GetString(counting.PrefsKey));
    }

    /// <summary>
    /// Style 0 uses the field; style n uses array slot n - 1. So style 2 with [5] and value 9 grows
    /// the array to [5, 9], while style 1 with [5, 6] and value 1 replaces the first slot and
    /// leaves the 6.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], 7, new int[0])]
    [InlineData(1, new int[0], 4, new[] { 4 })]
    [InlineData(2, new[] { 5 }, 9, new[] { 5, 9 })]
    [InlineData(1, new[] { 5, 6 }, 1, new[] { 1, 6 })]
    public void A_style_writes_the_field_or_grows_its_array_keeping_the_other_styles(int style, int[] before, int value, int[] after)
    {
        ApplicationModel.style = (ApplicationModel.styles)style;
        var field = 0;
        var array = before.ToArray();
        counting.setValStyle(ref field, ref array, value);
        Assert.Equal(style == 0 ? value : 0, field);
        Assert.Equal(after, array);
        Assert.Equal(value, counting.getValStyle(field, array));
    }

    [Fact]
    public void A_short_or_missing_array_reads_zero_and_stays_as_it_was()
    {
        // Style 3 needs slot 2, which an array of length 1 lacks, so the answer is 0 and not the
        // field's 5. The last call shows that getVal takes a zero-based index: 2 is just past the
        // end of [1, 2].
        ApplicationModel.style = (ApplicationModel.styles)3;
        int[] shortArray = [8];
        Assert.Equal(0, counting.getValStyle(5, shortArray));
        Assert.Equal(0, counting.getValStyle(5, null));
        Assert.Equal([8], shortArray);
        Assert.Equal(0, counting.getVal([1, 2], 2));
    }

    [Theory]
    [InlineData("{not json", 0)]
    [InlineData("[1,2,3]", 0)]
    [InlineData("", 0)]
    [InlineData("{\"_wall\":6}", 6)]
    public void A_stored_record_that_does_not_read_gives_fresh_zero_counters(string stored, int walls)
    {
        Prefs.SetString(counting.PrefsKey, stored);
        var c = counting.LoadСondition();
        Assert.Equal(walls, c.Wall);
        // The total of all blocks less the walls must be 0, which shows that the other parts of
        // that sum were filled with zeros even when the record held the wall count alone.
        Assert.Equal(0, c.getCurentNumber(counting.nameAchives.AllBlock) - walls);
    }

    [Fact]
    public void With_achievements_off_the_stored_counters_are_not_read()
    {
        Prefs.SetString(counting.PrefsKey, Stored(("_wall", "9")));
        ApplicationModel.saveAchive = false;
        Assert.Equal(0, counting.LoadСondition().Wall);
    }

    [Fact]
    public void The_sums_count_their_parts_in_the_current_style_and_an_unknown_kind_counts_99999()
    {
        // Placed blocks add up to 2 + 1 + 3 = 6 and destruction to 4 + 1 = 5; the 30 of
        // DestroyBlock stays out of both sums. Under moon the same total is 0, since its arrays
        // were not written.
        var c = counting.instance;
        c.Wall = 2;
        c.Door = 1;
        c.Arch = 3;
        c.DestroyTNT = 4;
        c.UseExcavator = 1;
        c.DestroyBlock = 30;
        Assert.Equal(6, c.getCurentNumber(counting.nameAchives.AllBlock));
        Assert.Equal(5, c.getCurentNumber(counting.nameAchives.DestroyAllBlock));
        Assert.Equal(99999, c.getCurentNumber((counting.nameAchives)17));
        ApplicationModel.style = ApplicationModel.styles.moon;
        Assert.Equal(0, c.getCurentNumber(counting.nameAchives.AllBlock));
    }

    [Fact]
    public void The_names_of_load_and_save_carry_the_Cyrillic_letter()
    {
        // The names are looked up by reflection with an escaped letter, because the Cyrillic one
        // looks just like a Latin C and a swap could not be seen in the source.
        var names = typeof(counting).GetMethods().Select(m => m.Name).ToArray();
        Assert.Contains("Load\u0421ondition", names);
        Assert.Contains("Save\u0421ondition", names);
    }

    public static readonly TheoryData<string> Damaged = new()
    {
        Stored(("_wall", "7"))[..^9],
        Stored(("_wall", "\"seven\"")),
        Stored(("_roofArr", "[4,")),
        "[1,2]",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_counters_are_kept_aside_and_told_before_the_next_count_stores_fresh_ones(string text)
    {
        // The text is stored before counting.instance is read, so that the counters meet it when
        // they load. The next write replaces it under the main key, which is why the copy under
        // the suffixed key must hold the damaged text unchanged.
        Prefs.SetString(counting.PrefsKey, text);
        var c = counting.instance;
        Assert.Equal(0, c.Wall);
        c.Wall += 1;
        Assert.Equal(Stored(("_wall", "1")), Prefs.GetString(counting.PrefsKey));
        Assert.Equal(text, Prefs.GetString(counting.PrefsKey + SaveAndLoad.DamagedSuffix));
        Assert.True(Lines.Has("the stored counters cannot be read"));
    }

    [Theory]
    [InlineData(ApplicationModel.styles.earth)]
    [InlineData(ApplicationModel.styles.moon)]
    public void Counts_at_the_top_of_the_range_stay_there(ApplicationModel.styles style)
    {
        var top = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both forms are filled, so one record serves either style. Walls and roofs are both at
        // the top, which makes their sum overflow as well.
        Prefs.SetString(counting.PrefsKey, Stored(("_wall", top), ("_wallArr", "[" + top + "]"), ("_roof", top), ("_roofArr", "[" + top + "]")));
        ApplicationModel.style = style;
        var c = counting.instance;
        // In unchecked arithmetic int.MaxValue + 1 wraps to int.MinValue before the setter sees
        // it, so the setter has to cope with a negative number and keep the top value.
        c.Wall += 1;
        Assert.Equal(int.MaxValue, c.Wall);
        Assert.Equal(int.MaxValue, c.getCurentNumber(counting.nameAchives.AllBlock));
        Assert.Equal(int.MaxValue, counting.LoadСondition().Wall);
    }
}
