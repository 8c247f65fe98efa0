/*
 * Checks what leads out of the game and the menu parts around it: text links, support mail,
 * sharing, rating, the carousel and the settings window. The constructor puts a recording launcher
 * into the static UrlOpener, so tests read the opened addresses from _opened; the test for links
 * that cannot open swaps in a launcher that starts a process. GateOf and Solve take a test through
 * the sum gate that stands before rating and settings. Carousel builds a small list whose state
 * Shown turns into digits.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

public sealed class SettingsAndLinksTests : GameTestHost
{
    /// <summary>
    /// A new recorder comes with each test instance, so counts of opened links start at zero.
    /// </summary>
    private readonly RecordingUrlLauncher _opened = new();

    public SettingsAndLinksTests()
    {
        GameSetup.Register();
        UrlOpener.Launcher = _opened;
        Screen.Set(1280, 720);
    }

    // ---- text links ----

    public static TheoryData<string, string, TextLink.Link[]> LinkTable => new()
    {
        {
            "Hello<a href='https://x.example/'>link</a>rest",
            "Hello<b><color=#8AD402>link</color></b>rest",
            [new(5, 9, "https://x.example/")]
        },
        {
            "<a href='https://a.example/'>one</a> and <a href='mailto:b@c.example'>two</a>",
            "<b><color=#8AD402>one</color></b> and <b><color=#8AD402>two</color></b>",
            [new(0, 3, "https://a.example/"), new(8, 11, "mailto:b@c.example")]
        },
        {
            "Same <a href='https://a.example/'>tag</a>, same <a href='https://a.example/'>tag</a>",
            "Same <b><color=#8AD402>tag</color></b>, same <b><color=#8AD402>tag</color></b>",
            [new(5, 8, "https://a.example/"), new(15, 18, "https://a.example/")]
        },
        {
            "Old <a href='https://a.example/'>form< / a> end",
            "Old <b><color=#8AD402>form</color></b> end",
            [new(4, 8, "https://a.example/")]
        },
        // Parts out of order or missing: the rewriting stops and the text stays as it was.
        { "Bad <a>no address</a> href='https://a.example/'", "Bad <a>no address</a> href='https://a.example/'", [] },
        { "Open <a href='https://a.example/'>never closed", "Open <a href='https://a.example/'>never closed", [] },
        { "Quote <a href='https://a.example/>label</a>", "Quote <a href='https://a.example/>label</a>", [] },
        { "</a> before <a href='https://a.example/'", "</a> before <a href='https://a.example/'", [] },
        { "No tag at all", "No tag at all", [] },
    };

    /// <summary>
    /// Places count letters of the text without its tags, with the end not included. In the first
    /// row the plain text is "Hellolinkrest": "link" fills 5 to 8 and is stored as 5 and 9. In the
    /// third row the two equal tags must get separate places, 5 to 8 and 15 to 18.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinkTable))]
    public void Link_tags_become_coloured_words_with_their_places_in_the_plain_text(string text, string styled, TextLink.Link[] links)
    {
        var link = new GameObject("t").AddComponent<TextLink>();
        // ChangeStyle returns the styled text and fills _links on the way, so the links are read
        // after it.
        Assert.Equal(styled, link.ChangeStyle(text));
        Assert.Equal(links, link._links);
    }

    /// <summary>
    /// The link covers letters 5 to 8, so the four cases stand just outside and just inside both
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void A_tap_opens_the_link_from_its_first_letter_up_to_but_not_past_its_last(int index, bool opens)
    {
        var link = new GameObject("t").AddComponent<TextLink>();
        link.ChangeStyle("Hello<a href='https://x.example/'>link</a>rest");
        link.OnClickText(index);
        Assert.Equal(opens ? 1 : 0, _opened.Opened.Count);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("relative/page")]
    public void Only_web_and_mail_addresses_of_a_link_open(string address)
    {
        var link = new GameObject("t").AddComponent<TextLink>();
        link.ChangeStyle("<a href='" + address + "'>x</a>");
        // The label is the single letter at 0, so the tap does hit the link; nothing opens because
        // of the address alone.
        link.OnClickText(0);
        Assert.Empty(_opened.Opened);
    }

    [Fact]
    public void A_tapped_character_gives_the_word_around_it_in_the_plain_text()
    {
        var clickable = new GameObject("t").AddComponent<ClickableText>();
        clickable._notRichtext = ClickableText.StripMarkup("Tap <b><color=#8AD402>here</color></b> now");
        Assert.Equal("Tap here now", clickable._notRichtext);
        // In "Tap here now" the word starts at 4, but the out value gives back the tapped index 5.
        // Index 40 lies past the 12 characters and yields an empty word.
        Assert.Equal("here", clickable.GetWordAtIndex(5, out var r));
        Assert.Equal(5, r);
        Assert.Equal("", clickable.GetWordAtIndex(40, out _));
    }

    // ---- mail ----

    [Fact]
    public void The_support_mail_keeps_equals_ampersand_and_question_marks_of_its_text()
    {
        // Holds the characters that divide a mail link into parts, plus a line break.
        const string body = "a=b & c? d\nnext";
        Assert.True(Mail.Mail.Send("help@vostrel.example", body));
        var link = _opened.Opened.Single();
        Assert.Equal("mailto", link.Scheme);
        // Cuts the query at & and = before unescaping. A body that was not escaped would fall
        // apart here and not match.
        var query = link.OriginalString[(link.OriginalString.IndexOf('?') + 1)..].Split('&')
            .Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(body, query["body"]);
        Assert.Equal("About " + Mail.Mail.AppName, query["subject"]);
        // Spaces must be written as %20, since UnescapeDataString leaves a plus sign as it is.
        Assert.Contains("%20", link.OriginalString);
    }

    [Theory]
    [InlineData("mailto:a@b?subject=About game&body=hi", "mailto:a@b?subject=About%20game&body=hi")]
    [InlineData("mailto:a@b?subject=x&body=1=2", "mailto:a@b?subject=x&")]
    [InlineData("no query", "no query")]
    public void The_old_link_escaper_drops_pieces_that_are_not_one_name_and_one_value(string url, string escaped) =>
        Assert.Equal(escaped, Mail.Mail.SmartEscapeURL(url));

    [Fact]
    public void The_support_body_names_the_app_the_version_and_the_build()
    {
        var text = Mail.Mail.Message(7);
        Assert.StartsWith(Mail.Mail.Line, text);
        // The line breaks on both sides make sure the entry is a whole line, so 7 cannot match the
        // start of 70.
        Assert.Contains("\nBundleVersion:7\n", text);
        Assert.Contains("\nappName:" + Mail.Mail.AppName + "\n", text);
    }

    // ---- sharing ----

    [Theory]
    [InlineData("rus", 0)]
    [InlineData("eng", 1)]
    [InlineData("fra", 1)]
    [InlineData(null, 1)]
    [InlineData("ger", 2)]
    public void The_share_picture_follows_the_language(string? language, int entry)
    {
        // The entries stand in the order Russian, English, German. French has no picture of its
        // own and null names no language, so both get entry 1.
        var config = new Share.ConfigShare { AndroidTexture = ["p/ru", "p/en", "p/de"] };
        Assert.Equal(config.AndroidTexture[entry], config.LocalizedTexturePath(language));
    }

    // ---- links this machine cannot open ----

    public static TheoryData<string, string, string, string?> CannotOpenTable => new()
    {
        // opener, language, link, the message (null: none)
        { "missing", "en", "https://store.example/rate", "This link cannot be opened on this computer: no web browser was found." },
        { "missing", "ru", "https://store.example/rate", "Эту ссылку не открыть на этом компьютере: браузер не найден." },
        { "gives up", "de", "https://store.example/rate", "Dieser Link lässt sich auf diesem Computer nicht öffnen: Es wurde kein Webbrowser gefunden." },
        { "gives up", "en", "mailto:help@vostrel.example?subject=Hi", "No mail program was found on this computer. Write to us at help@vostrel.example" },
        { "missing", "de", "mailto:help@vostrel.example", "Auf diesem Computer gibt es kein E-Mail-Programm. Schreib uns an help@vostrel.example" },
        { "opens", "en", "https://store.example/rate", null },
    };

    [Theory]
    [MemberData(nameof(CannotOpenTable))]
    public void A_link_this_machine_cannot_open_is_told_in_a_window(string opener, string language, string link, string? message)
    {
        DeviceInfo.LanguageOverride = language;
        // A fresh GUID makes a path where no program exists, so starting it fails. The Unix
        // commands false and true do start, then exit at once with a failure or a success code.
        UrlOpener.Launcher = new ProcessUrlLauncher(opener switch
        {
            "missing" => Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N")),
            "gives up" => "false",
            _ => "true",
        });
        new GameObject("g").AddComponent<GlobalController>();
        Host.Step();
        UrlOpener.Open(link);
        if (message == null)
        {
            // That no window comes can only be shown by waiting. Real time is used because the
            // opener is a separate process, which does not run by the host's frames.
            StepRealSeconds(1);
            Assert.Equal(0, WindowController.CountOpenWindow());
            return;
        }
        Assert.True(StepUntilReal(() => WindowController.CountOpenWindow() == 1));
        var window = Assert.IsType<MessageWnd>(WindowController.listWindows.Single().window);
        Assert.Equal(message, window._message!.Content);
    }

    // ---- rating ----

    private calculator GateOf(Action open)
    {
        // The gate is found by name one frame after opening, so callers destroy or solve one gate
        // before asking for the next.
        open();
        Host.Step();
        return GameObject.Find(calculator.RootName)!.GetComponent<calculator>()!;
    }

    private void Solve(calculator gate)
    {
        // Types the answer as on a keypad, so 12 becomes "1" and then "2". It types the whole
        // answer, so digits left from an earlier try would spoil the sum.
        foreach (var digit in gate.answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) gate.AddNum(digit.ToString());
        gate.ClickApply();
        Host.Step();
    }

    [Fact]
    public void Rating_opens_the_store_page_only_behind_a_solved_gate_and_the_like_button_takes_the_same_road()
    {
        var rated = 0;
        RateUS.OnRate += () => rated++;
        var canvas = UiKit.SceneCanvas("Canvas");
        var rate = new GameObject("rate").AddComponent<ClickRate>();
        rate.Setparent(canvas.Transform);

        // Closing the gate unsolved must neither open the page nor count as rated.
        var gate = GateOf(rate.OnMouseUp);
        EngineObject.Destroy(gate.GameObject);
        Host.Step();
        Assert.Empty(_opened.Opened);
        Assert.False(RateUS.IsRated);

        // A wrong sum keeps the gate and opens nothing.
        gate = GateOf(rate.OnMouseUp);
        gate.AddNum("1");
        gate.ClickApply();
        Host.Step();
        Assert.Empty(_opened.Opened);
        // The same gate is used again after the wrong sum, so it must have dropped the "1" typed
        // before.
        Solve(gate);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.quenby.vostrel", _opened.Opened.Single().OriginalString);
        Assert.True(RateUS.IsRated);
        Assert.Equal(1, rated);

        // The like button goes through iLikeItController, with ClickRate on the same object. A
        // game already rated still opens the page and raises OnRate again, hence 2 for both
        // counts.
        var like = new GameObject("like");
        like.AddComponent<ClickRate>().Setparent(canvas.Transform);
        var controller = like.AddComponent<iLikeItController>();
        Solve(GateOf(controller.clickILickeIt));
        Assert.Equal(2, _opened.Opened.Count);
        Assert.Equal(2, rated);
    }

    [Fact]
    public void The_store_page_setting_beats_the_shipped_link()
    {
        // The setting is in place before the call; OpenStorePage is called directly, so no gate
        // has to be solved here.
        Vostrel.Game.Foundation.Web.ServerSettings.StorePage = "https://store.example/vostrel";
        Share.ShareController.OpenStorePage();
        Assert.Equal("https://store.example/vostrel", _opened.Opened.Single().OriginalString);
    }

    // ---- the carousel ----

    private (ListViewObject List, GameObject[] Targets) Carousel(float[] timers)
    {
        var holder = new GameObject("carousel");
        // The holder stays inactive while the lists are filled and is switched on last. Otherwise
        // the component could start with no targets or timers.
        holder.SetActive(false);
        var targets = Enumerable.Range(0, 3).Select(i => new GameObject("t" + i)).ToArray();
        var list = holder.AddComponent<ListViewObject>();
        list._targets = targets.ToList();
        list.timers = timers.ToList();
        list.cicleTime = 1;
        holder.SetActive(true);
        Host.Step();
        return (list, targets);
    }

    /// <summary>
    /// Gives one digit per target in list order, so "010" means that just the second is showing.
    /// </summary>
    private static string Shown(GameObject[] targets) => string.Concat(targets.Select(t => t.ActiveSelf ? "1" : "0"));

    [Fact]
    public void The_carousel_shows_one_target_at_a_time_skips_marked_ones_and_stops_when_all_are_marked()
    {
        var (list, targets) = Carousel([1, 1, 1]);
        foreach (var t in targets.Skip(1)) t.SetActive(false);
        Assert.Equal("100", Shown(targets));
        // Slightly longer than one timer of 1 second, so exactly one change falls into the wait.
        Host.StepSeconds(1.05);
        Assert.Equal("010", Shown(targets));

        // Target 2 would be next after target 1. Being marked it is passed over, and the list
        // wraps round to target 0.
        list.StopViewObj(targets[2], true);
        Host.StepSeconds(1.05);
        Assert.Equal("100", Shown(targets));

        list.StopViewObj(targets[0], true);
        list.StopViewObj(targets[1], true);
        // With nothing left to show, the running target is switched off too and the coroutine
        // ends.
        Host.StepSeconds(1.2);
        Assert.Equal("000", Shown(targets));
        Assert.False(list._coroutPlay);

        // Taking one mark away starts the carousel again, with the unmarked target showing.
        list.StopViewObj(targets[1], false);
        Host.Step(2);
        Assert.True(list._coroutPlay);
        Assert.Equal("010", Shown(targets));
        // An object outside the list must not disturb the running carousel.
        list.StopViewObj(new GameObject("stranger"), true);
        Assert.True(list._coroutPlay);
    }

    [Fact]
    public void A_carousel_with_too_few_timers_stays_still_and_zero_waits_still_give_frames_back()
    {
        // One timer cannot serve three targets, so the list logs an error and does not start.
        var (short_, _) = Carousel([1]);
        Assert.False(short_._coroutPlay);
        Assert.True(Lines.Has("1 timers for 3 targets", LogType.Error));

        // With waits of zero the loop has to yield all the same, or Step would never return. Which
        // target shows after three frames is left open.
        var (instant, targets) = Carousel([0, 0, 0]);
        Host.Step(3);
        Assert.True(instant._coroutPlay);
        Assert.Single(targets, t => t.ActiveSelf);
    }

    [Fact]
    public void Rating_takes_the_like_button_out_of_the_menu_carousel()
    {
        Prefs.SetInt("firstGame", 1);
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(2);
        var list = GameObject.Find(MainMenuSettingsParts.CarouselName)!.GetComponent<ListViewObject>()!;
        // Entry 0 of _skip belongs to the like button; SaveRate must mark it at once, before any
        // frame runs.
        Assert.False(list._skip[0]);
        RateUS.SaveRate();
        Assert.True(list._skip[0]);
        // The extra 0.1 seconds carries the wait past the end of the current turn, so a like
        // button on show has had time to leave.
        Host.StepSeconds(MainMenuSettingsParts.CarouselSeconds + 0.1);
        Assert.False(GameObject.Find(MainMenuSettingsParts.LikeName)?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void The_carousels_share_button_shares_the_games_own_text()
    {
        Prefs.SetInt("firstGame", 1);
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(2);
        // Looked up under the carousel, so that another share button in the scene cannot be taken
        // for it.
        var share = GameObject.Find(MainMenuSettingsParts.CarouselName)!.Transform.Find(MainMenuSettingsParts.ShareName)!.GameObject.GetComponent<ButtonShare>()!;
        share.OnClick();
        Assert.StartsWith(Extension.ExtensionLoc.Localize("settingShareText") + "\n", Clipboard.Current.GetText());
        Assert.DoesNotContain(Extension.ExtensionLoc.Localize("galleryShareText"), Clipboard.Current.GetText());
    }

    // ---- the settings window ----

    [Fact]
    public void The_settings_open_behind_the_gate_and_switch_the_music_and_effects_and_share_to_the_clipboard()
    {
        Prefs.SetInt("firstGame", 1);
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(2);
        var opener = GameObject.Find(MainMenuSettingsParts.SettingsName)!.GetComponent<openSettindWindow>()!;

        // A gate destroyed without an answer must not let the settings window appear.
        var gate = GateOf(opener.InvokeSettingWindow);
        EngineObject.Destroy(gate.GameObject);
        Host.Step();
        Assert.Null(GameObject.Find("settingWindow" + Platform.Content.Templates.CloneSuffix));

        Solve(GateOf(opener.InvokeSettingWindow));
        var window = opener.Window!;
        Assert.NotNull(window);
        // The menu buttons are blocked for as long as the window is open; closing it below must
        // lift the block again.
        Assert.True(ApplicationModel.blockButtons);
        Assert.Equal(1, WindowController.CountOpenWindow());

        var music = GameObject.Find(SettingsTemplates.MusicName)!.GetComponent<onOffSound>()!;
        var effects = GameObject.Find(SettingsTemplates.EffectsName)!.GetComponent<onOffSound>()!;
        Assert.True(ApplicationModel.soundsOn);
        music.Click();
        Assert.False(ApplicationModel.soundsOn);
        Assert.Equal(MenuPictures.Icon("music_off", ApplicationModel.style), music._ico!.Sprite);
        // The second click shows that the switch goes both ways and leaves the music on before the
        // effects are tested.
        music.Click();
        Assert.True(ApplicationModel.soundsOn);
        effects.Click();
        Assert.False(ApplicationModel.oneShortSoundOn);
        // The default of 1 would come back if nothing were stored, so a 0 proves that the choice
        // was written.
        Assert.Equal(0, Prefs.GetInt(ApplicationModel.OneShortSoundOnKey, 1));

        // One call has several results: text and store link on the clipboard, a picture in the
        // pictures folder, and a toast.
        window.Share();
        Assert.EndsWith("\nhttps://play.google.com/store/apps/details?id=com.quenby.vostrel", Clipboard.Current.GetText());
        Assert.StartsWith(Extension.ExtensionLoc.Localize("settingShareText"), Clipboard.Current.GetText());
        Assert.True(File.Exists(Path.Combine(DataFolders.PicturesDir, "Vostrel", Share.ShareController.ImageName)));
        Assert.NotNull(Toast.Current);

        window.Close();
        Host.Step();
        Assert.False(ApplicationModel.blockButtons);
        Assert.Equal(0, WindowController.CountOpenWindow());
    }
}
