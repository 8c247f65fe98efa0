/*
 * Checks how the player's consent is stored, asked for, changed and reported. GDPRPermission holds
 * the answer in one integer preference; the settings window writes to it on closing, while the
 * question window only raises an event with the answer. Both windows are created from registered
 * templates, and their analytics land in a memory sink that the tests read back. The remaining
 * tests cover the region list, the links in the policy text and the tracking view.
 */
using Ads.ATTRequest;
using Vostrel.Game.Ads;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Ads;

public sealed class ConsentTests : GameTestHost
{
    private readonly MemoryAnalyticsSink _analytics = new();

    /// <summary>
    /// The templates must be registered before a test instantiates a window by its path. Each case
    /// gets a fresh instance, and so a sink holding only its own events.
    /// </summary>
    public ConsentTests()
    {
        AdsTemplates.Register();
        ShellTemplates.Register();
        AnalyticsSinks.Current = _analytics;
    }

    /// <summary>
    /// Only 1 means yes. An absent flag and 0 both read as undecided, and other values such as -1
    /// or 2 read as no.
    /// </summary>
    [Theory]
    // stored "GDPRFLAG" (null: absent), read back
    [InlineData(null, null)]
    [InlineData(0, null)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    [InlineData(2, false)]
    public void Stored_consent_reads_as_three_states(int? stored, bool? read)
    {
        if (stored != null) Prefs.SetInt(GDPRPermission.GDPR_FLAG, stored.Value);
        Assert.Equal(read, GDPRPermission.AgreeTarget);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void Writing_the_consent_stores_it_and_tells_the_listeners(bool? value, int stored)
    {
        var heard = new List<bool?>();
        GDPRPermission.OnChangeAgree += heard.Add;
        GDPRPermission.AgreeTarget = value;
        // The fallback 99 tells an absent key from a stored 0, which is what writing null must
        // leave.
        Assert.Equal(stored, Prefs.GetInt(GDPRPermission.GDPR_FLAG, 99));
        Assert.Equal([value], heard);
    }

    /// <summary>
    /// Closing without a real change stores nothing, so an undecided player with the switch left
    /// off stays undecided and is not recorded as refusing. The switch counts as on only at 1: 0.99
    /// is still off.
    /// </summary>
    [Theory]
    // stored flag, switch moved to, stored after closing (null: nothing stored), change reported
    [InlineData(null, 0f, null, false)]
    [InlineData(-1, 1f, 1, true)]
    [InlineData(1, 0f, -1, true)]
    [InlineData(1, 1f, 1, false)]
    [InlineData(null, 0.99f, null, false)]
    public void The_settings_window_stores_a_changed_switch_when_it_closes(int? stored, float moved, int? after, bool reported)
    {
        if (stored != null) Prefs.SetInt(GDPRPermission.GDPR_FLAG, stored.Value);
        var window = TemplateStore.Instantiate<GDPRSettingWnd>(GDPRSettingWnd.TemplatePath)!;
        // Undecided and refused look the same here; both start with the switch at 0.
        Assert.Equal(stored == 1 ? 1f : 0f, window._slider!.Value);
        Assert.Equal(1, WindowController.CountOpenWindow());
        // Whole-number rounding is turned off so that 0.99 reaches the window as it is.
        window._slider.WholeNumbers = false;
        window._slider.Value = moved;
        window.Close();
        Host.Step();
        Assert.Equal(after, Prefs.HasKey(GDPRPermission.GDPR_FLAG) ? Prefs.GetInt(GDPRPermission.GDPR_FLAG) : null);
        Assert.Equal(reported, _analytics.On(AnalyticsChannel.Engine).Any(r => r.Parameters.Any(p => p.Name == "ChangeConsent")));
        Assert.Contains(_analytics.On(AnalyticsChannel.Engine), r => r.Parameters.Any(p => (p.Value as string) == "OpenSettingWnd"));
        Assert.Equal(0, WindowController.CountOpenWindow());
    }

    /// <summary>
    /// Both buttons are pressed within one frame, before the window is gone. The first answer wins,
    /// and the second click neither raises the event nor reaches the analytics.
    /// </summary>
    [Fact]
    public void The_question_reports_one_answer_and_stores_nothing_itself()
    {
        var window = TemplateStore.Instantiate<GDPRWnd>(GDPRWnd.TemplatePath)!;
        var answers = new List<bool>();
        window.OnCloseWnd += (_, yes) => answers.Add(yes);
        window.OnClickNo();
        window.OnClickYes();
        Host.Step();
        Assert.Equal([false], answers);
        Assert.False(Prefs.HasKey(GDPRPermission.GDPR_FLAG));
        Assert.False(window.GameObject.IsAlive);
        Assert.Equal(["OpenWnd", "ClickNo"], _analytics.On(AnalyticsChannel.Engine).SelectMany(r => r.Parameters).Where(p => p.Name == "GDPRWnd").Select(p => p.Value as string));
    }

    /// <summary>
    /// Codes are matched by exact case, so "de" is not "DE".
    /// </summary>
    [Theory]
    [InlineData("DE", true)]
    [InlineData("GB", true)]
    [InlineData("LV", true)]
    [InlineData("NO", true)]
    [InlineData("US", false)]
    [InlineData("CH", false)]
    [InlineData("de", false)]
    public void Consent_regions(string region, bool need)
    {
        Assert.Equal(need, GDPRPermission.GDPR_KEYS.Contains(region, StringComparer.Ordinal));
        Assert.Equal(GDPRPermission.GDPR_KEYS.Contains(DeviceInfo.Region), GDPRPermission.IsNeedRegion);
    }

    [Fact]
    public void The_policy_links_become_coloured_words_at_their_places_in_the_plain_text()
    {
        var links = new GameObject("t").AddComponent<TextLink>();
        var text = links.ChangeStyle("Read <a href='https://a.example/p'>this</a> and <a href='https://a.example/q'>that</a>.");
        Assert.Equal("Read <b><color=#8AD402>this</color></b> and <b><color=#8AD402>that</color></b>.", text);
        // Positions count the visible text without tags, with the end exclusive: in "Read this and
        // that." the word "this" covers 5 to 9 and "that" 14 to 18. A click at 15 therefore opens
        // the second link.
        Assert.Equal([new TextLink.Link(5, 9, "https://a.example/p"), new TextLink.Link(14, 18, "https://a.example/q")], links._links);
        var opened = new RecordingUrlLauncher();
        UrlOpener.Launcher = opened;
        links.OnClickText(15);
        Assert.Equal("https://a.example/q", opened.Opened.Single().AbsoluteUri);
    }

    [Fact]
    public void The_tracking_view_hides_the_banner_and_calls_back_when_it_goes()
    {
        var gone = 0;
        var view = new GameObject("att").AddComponent<ATTWndView>();
        // The banner is hidden as soon as the component is added, whereas this callback comes only
        // when the object is destroyed, and must come once.
        view.OnDestroyHandle = () => gone++;
        Assert.True(Lines.Has("ADS! HideBanner"));
        view.RequestAuthorizationTracking();
        Assert.True(Lines.Has("only on iOS", LogType.Warning));
        EngineObject.Destroy(view.GameObject);
        Host.Step();
        Assert.Equal(1, gone);
    }
}
