/*
 * Checks the shell state that is held in statics and mirrored in Prefs: style, sound switches,
 * current slot, first-run date, error log, and the mapping from system language to game language.
 * A test seeds Prefs or the test clock first, then calls the loading code and compares the static
 * value with the stored key. The order matters, because a first read of the run date stores it and
 * a style change reaches its listeners only on a later frame.
 */
using System.Text;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Shell;

public sealed class ApplicationStateTests : GameTestHost
{
    [Fact]
    public void The_current_slot_field_keeps_its_two_cyrillic_letters()
    {
        // Found by type and ASCII prefix, so the lookup does not depend on the letters under test;
        // Single throws if no field or a second one matches.
        var name = typeof(ApplicationModel).GetFields().Single(f => f.FieldType == typeof(saveSlots.address) && f.Name.StartsWith("address")).Name;
        Assert.Equal("address\u0421onservation\u0421ell", name);
        // The seven ASCII letters of "address" take one byte each, so bytes 7 and 8 are the first
        // Cyrillic letter. A Latin C would be the single byte 0x43 and fail here.
        Assert.Equal(new byte[] { 0xD0, 0xA1 }, Encoding.UTF8.GetBytes(name)[7..9]);
        Assert.Equal("0.0", ApplicationModel.addressСonservationСell.ToString());
    }

    [Fact]
    public void Empty_storage_gives_earth_both_sounds_on_and_a_first_session()
    {
        ApplicationModel.Ini();
        Assert.Equal(ApplicationModel.styles.earth, ApplicationModel.loadCurStyle());
        Assert.True(ApplicationModel.soundsOn);
        Assert.True(ApplicationModel.oneShortSoundOn);
        // Falling back to the default must not write it: the switch reads as on while its key
        // stays absent.
        Assert.False(Prefs.HasKey("soundsOn"));

        Host.Clock.UtcNow = new DateTime(2024, 3, 9, 17, 45, 12, DateTimeKind.Utc);
        Assert.True(FirstRunData.IsFirstSession);
        Assert.Equal(Host.Clock.UtcNow, FirstRunData.RunData);
        // The text is day first and drops the 12 seconds, while the value held in memory above
        // still has them.
        Assert.Equal("09-03-2024 17:45", Prefs.GetString("firstRunData"));
        // The key exists by now, so the answer has to be remembered from the first read and not
        // worked out again from the key.
        Assert.True(FirstRunData.IsFirstSession);
    }

    /// <summary>
    /// The 7 rows show that a switch compares with 1 and does not treat other non-zero numbers as
    /// on.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(7, 1, false, true)]
    public void Stored_sound_switches_are_on_exactly_at_1(int music, int effects, bool musicOn, bool effectsOn)
    {
        Prefs.SetInt("soundsOn", music);
        Prefs.SetInt("oneShortSoundOn", effects);
        ApplicationModel.Ini();
        Assert.Equal(musicOn, ApplicationModel.soundsOn);
        Assert.Equal(effectsOn, ApplicationModel.oneShortSoundOn);
        // The setter writes through to Prefs at once, with no separate save call.
        ApplicationModel.soundsOn = !musicOn;
        Assert.Equal(musicOn ? 0 : 1, Prefs.GetInt("soundsOn"));
    }

    /// <summary>
    /// Only a missing key makes a first session. An empty or wrongly formatted text is replaced by
    /// the clock's date but still counts as a later session.
    /// </summary>
    public static TheoryData<string?, string, bool> FirstRunDates => new()
    {
        // stored text, first-run date it yields ("now" = the clock), first session
        { null, "now", true },
        { "01-02-2023 04:05", "2023-02-01 04:05", false },
        { "2023-02-01 04:05", "now", false },
        { "01-02-2023 04:05:06", "now", false },
        { "", "now", false },
    };

    [Theory]
    [MemberData(nameof(FirstRunDates))]
    public void First_run_date_table(string? stored, string expected, bool firstSession)
    {
        var now = new DateTime(2025, 6, 30, 8, 9, 0, DateTimeKind.Utc);
        Host.Clock.UtcNow = now;
        if (stored != null) Prefs.SetString("firstRunData", stored);
        // The date is read before the session flag, so the null row also shows that storing the
        // date does not turn the flag false.
        var date = FirstRunData.RunData;
        // DateTime equality compares ticks and ignores Kind, so the parsed date can match whatever
        // kind the game returns.
        Assert.Equal(expected == "now" ? now : DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), date);
        Assert.Equal(firstSession, FirstRunData.IsFirstSession);
        if (expected == "now") Assert.Equal("30-06-2025 08:09", Prefs.GetString("firstRunData"));
        // A second read in the run does not store again.
        Prefs.SetString("firstRunData", "changed");
        Assert.Equal(date, FirstRunData.RunData);
    }

    [Theory]
    [InlineData(ApplicationModel.tabsName.btnStickers, ApplicationModel.styles.moon, "btnStickersM")]
    [InlineData(ApplicationModel.tabsName.btnBacks, ApplicationModel.styles.earth, "btnBacks")]
    [InlineData(ApplicationModel.tabsName.loadLANDSCAPE, ApplicationModel.styles.moon, "loadLANDSCAPEM")]
    public void Catalogue_keys_append_M_on_the_moon(ApplicationModel.tabsName tab, ApplicationModel.styles style, string key)
    {
        Assert.Equal(key, ApplicationModel.getValue(tab, style));
        // The overload without a style uses the current one, so it must be set first.
        ApplicationModel.style = style;
        Assert.Equal(key, ApplicationModel.getValue(tab));
    }

    [Fact]
    public void Setting_the_style_renames_the_live_style_and_stores_only_on_request()
    {
        var delivered = new List<string>();
        StyleChanger.AddStyleElement(() => delivered.Add(StyleChanger.Style));
        Events.NotifierEvents.Init();
        Host.Step();

        ApplicationModel.style = ApplicationModel.styles.moon;
        Assert.Equal("Moon", StyleChanger.Style);
        Assert.False(Prefs.HasKey("typeSavePref"));
        // The new name is readable at once, but listeners are told only on the next step.
        Assert.Empty(delivered);
        Host.Step();
        Assert.Equal(["Moon"], delivered);

        ApplicationModel.saveCurrStyle();
        Assert.Equal(1, Prefs.GetInt("typeSavePref"));
        Assert.Equal(ApplicationModel.styles.moon, ApplicationModel.loadCurStyle());
        // The cast makes a value with no named style; the setter falls back to Earth.
        ApplicationModel.style = (ApplicationModel.styles)5;
        Assert.Equal("Earth", StyleChanger.Style);
    }

    [Fact]
    public void A_stored_style_that_names_no_style_reads_as_earth()
    {
        Prefs.SetInt("typeSavePref", 9);
        Assert.Equal(ApplicationModel.styles.earth, ApplicationModel.loadCurStyle());
    }

    [Fact]
    public void The_error_log_accumulates_and_clears()
    {
        ApplicationModel.Log("a");
        ApplicationModel.Log("b");
        Assert.Equal("; a\n; b\n", ApplicationModel.GetText());
        ApplicationModel.ClearLog();
        Assert.False(Prefs.HasKey("errText"));
        Assert.Equal("", ApplicationModel.GetText());
    }

    /// <summary>
    /// Banner and localisation codes differ: German has its own localisation but gets the English
    /// banner, and Ukrainian and Belarusian share the Russian entries.
    /// </summary>
    [Theory]
    [InlineData("de", "ger", "eng")]
    [InlineData("uk", "rus", "ru")]
    [InlineData("be", "rus", "ru")]
    [InlineData("ru", "rus", "ru")]
    [InlineData("fr", "eng", "eng")]
    [InlineData("en", "eng", "eng")]
    public void Language_table(string system, string localisation, string bannerLang)
    {
        Vostrel.Platform.Services.DeviceInfo.LanguageOverride = system;
        Assert.Equal(localisation, GoToNexScen.LocalisationOf(Vostrel.Platform.Services.DeviceInfo.LanguageCode));
        Assert.Equal(bannerLang, GlobalController.Lang);
    }
}
