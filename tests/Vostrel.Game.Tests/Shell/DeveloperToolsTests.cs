/*
 * Drives the developer tools and checks what they show, store and log: the notebook of saved
 * houses, the log console with its language chooser and thumbnail tool, and the request timer. The
 * constructor registers the game's setup before a test instantiates a template. Tests then click
 * or call a tool, step the host where frames are needed, and read the component's fields, Prefs or
 * the captured log lines. The request test waits in real time instead, for a loopback HTTP server.
 */
using Vostrel.Platform.Rendering;
using Vostrel.Game.Construction;
using System.Numerics;
using Vostrel.Game.Foundation.Developer;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Shell;

public sealed class DeveloperToolsTests : GameTestHost
{
    public DeveloperToolsTests() => GameSetup.Register();

    [Fact]
    public void The_notebook_names_unnamed_snapshots_in_turn_selects_the_new_one_and_keeps_every_change()
    {
        var notebook = TemplateStore.Instantiate<SaveHouseTestWnd>(DeveloperTemplates.NotebookPath)!;
        Host.Step();
        Assert.False(notebook._pane!.ActiveSelf);
        // Removing from an empty notebook must not fail; it stores the empty list.
        notebook.RemoveCurr();
        Assert.Equal("{\"rec\":[]}", Prefs.GetString(SaveHouseTestWnd.SAVED_NAME));

        // With no record yet, SaveCurrHouses adds the first one and SaveAsNew the second. The
        // selection is an index, so 1 means house_2.
        notebook.SaveCurrHouses();
        notebook.SaveAsNew();
        Assert.Equal(["house_1", "house_2"], notebook._list!.Options.Select(o => o.Text));
        Assert.Equal(1, notebook._list.Value);
        notebook._nameInput!.Content = "tower";
        notebook.SaveAsNew();
        Assert.Equal("tower", notebook._allhouse.rec[2].nameRec);

        // The selected record is the third, "tower", so house_1 and house_2 remain and the
        // selection returns to index 0.
        notebook.RemoveCurr();
        Assert.Equal(0, notebook._list.Value);
        var stored = Prefs.GetString(SaveHouseTestWnd.SAVED_NAME);
        Assert.StartsWith("{\"rec\":[{\"nameRec\":\"house_1\",\"json\":", stored);

        // A new notebook reads what the last one kept.
        var again = TemplateStore.Instantiate<SaveHouseTestWnd>(DeveloperTemplates.NotebookPath)!;
        Host.Step();
        Assert.Equal(["house_1", "house_2"], again._allhouse.rec.Select(r => r.nameRec));
        again.ShowHeightBtn();
        Assert.True(again._pane!.ActiveSelf);
    }

    [Fact]
    public void Sending_the_notebook_without_a_log_server_fails_kindly()
    {
        var notebook = TemplateStore.Instantiate<SaveHouseTestWnd>(DeveloperTemplates.NotebookPath)!;
        Host.Step();
        notebook.SendToServer();
        Host.Step(2);
        // The player sees only the Russian word for "error"; the cause goes to the log.
        Assert.Equal("ошибка", Toast.Current!.Message);
        Assert.True(Lines.Has("Err: no log server"));
    }

    [Fact]
    public void The_console_starts_hidden_colours_errors_and_empties_itself_after_two_hundred_lines()
    {
        var console = TemplateStore.Instantiate<TestWindow>(DeveloperTemplates.ConsolePath)!;
        Assert.True(TestWindow.IsHidden);
        // The label names what a tap does.
        Assert.Equal("show", console._hide!.GetComponentInChildren<Text>()!.Content);
        Assert.False(console._main!.GameObject.ActiveSelf);
        console.ClickHide();
        Assert.Equal("hide", console._hide.GetComponentInChildren<Text>()!.Content);
        Assert.True(console._main.GameObject.ActiveSelf);

        Assert.Equal("<color=#ff0000ff>bad</color>", TestWindow.ChangeColor("bad", LogType.Error));
        Assert.Equal("<color=#000000ff>fine</color>", TestWindow.ChangeColor("fine", LogType.Log));
        // Emptied first, so the content checked below comes from the two log calls. The error
        // arrives in red with its [E] mark, and the warning is not taken in.
        TestWindow.Clear();
        Log.Error("something broke");
        Log.Warning("left out");
        Assert.Contains("<color=#ff0000ff>[E] something broke\n</color>", console.Content);
        Assert.DoesNotContain("left out", console.Content);

        TestWindow.Clear();
        // Five lines past the limit force the emptying; the lower bound of 1 below shows that
        // lines are still taken in after it.
        for (var i = 0; i < TestWindow.MaxLines + 5; i++) TestWindow.Add("x");
        // Emptied once on the way: fewer lines stand than were added.
        Assert.InRange(console.Content.Count(c => c == 'x'), 1, TestWindow.MaxLines - 1);
    }

    [Fact]
    public void The_shown_console_follows_its_newest_line_and_the_notebook_closes_by_its_own_button()
    {
        var console = TemplateStore.Instantiate<TestWindow>(DeveloperTemplates.ConsolePath)!;
        console.ClickHide();
        Host.Step(2);
        // Enough lines to outgrow the view; if they fitted, the scroll position would prove
        // nothing.
        for (var i = 0; i < 80; i++) Log.Info("line " + i);
        Host.Step(3);
        var scroll = console._scroll!;
        Assert.True(scroll.Content!.Size.Y > ((RectTransform)scroll.Transform).Size.Y, "the lines should overflow the view");
        // A normalised position of 0 is the bottom, where the newest line stands, compared here to
        // two decimals.
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 2);

        var notebook = TemplateStore.Instantiate<SaveHouseTestWnd>(DeveloperTemplates.NotebookPath)!;
        Host.Step();
        notebook._showBtn!.OnClick.Invoke();
        Assert.True(notebook._pane!.ActiveSelf);
        notebook._pane.Transform.Find("CloseBtn")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(notebook._pane.ActiveSelf);
    }

    [Fact]
    public void The_request_timer_fetches_the_test_page_and_logs_the_time_and_the_answer()
    {
        Log.Filter = LogType.Log;
        FastWebRequest.MainThread.Ini();
        using var server = Foundation.LoopbackHttpServer.Answering(200, "page");
        var requests = new GameObject("t").AddComponent<TestRequests>();
        Assert.StartsWith("http://x/gallery/get_gallery_order_Test.php?userID=", TestRequests.TestUrl("http://x"));
        // TestUrl puts its own slash after the base, so the one ending the server's address is cut
        // off.
        requests.url = TestRequests.TestUrl(server.BaseAddress.TrimEnd('/'));
        requests.Three();
        // The answer comes over a real socket, so the wait goes by real time and not by a fixed
        // number of frames. If none comes, the last eight log lines become the failure message.
        Assert.True(StepUntilReal(() => Lines.Has("Res:page")), string.Join("\n", Lines.All.TakeLast(8)));
        Assert.True(Lines.Has("time:"));
        // Single holds only at this point, before the second request below reaches the server.
        Assert.Contains("/gallery/get_gallery_order_Test.php", server.Requests.Single().RawUrl);

        // The worker-thread form: the answer comes back to the main thread's handler.
        var mainThread = Environment.CurrentManagedThreadId;
        // 0 stands for no answer yet, as no managed thread has that id.
        var heardOn = 0;
        requests.OnRes += _ => heardOn = Environment.CurrentManagedThreadId;
        requests.stopWatchglobal.Start();
        ThreadPool.QueueUserWorkItem(requests.ThreeRequest);
        // The handler has to run on this thread, which it can do only while the host is being
        // stepped here.
        Assert.True(StepUntilReal(() => heardOn != 0), "no answer from the worker");
        Assert.Equal(mainThread, heardOn);
        Assert.Equal(2, Lines.All.Count(l => l.Contains("Res:page")));
    }

    [Fact]
    public void The_thumbnail_tool_shows_slot_one_four_whole_and_leaves_the_image_alone_without_a_file()
    {
        // The argument true takes in inactive children, since the console starts hidden.
        var requests = TemplateStore.Instantiate(DeveloperTemplates.ConsolePath)!.GetComponentInChildren<TestRequests>(true)!;
        var image = requests._img!;
        requests.LoadImg();
        Assert.Null(image.Sprite);
        Assert.True(Lines.Has("TestRequests: no thumbnail"));

        // Unequal sides, so a swapped or cropped size would show in the check.
        var picture = new PixelImage(40, 30);
        File.WriteAllBytes(RenderObject.FilePath(TestRequests.ThumbnailSlot), picture.EncodePng());
        requests.LoadImg();
        Assert.Equal((40f, 30f), (image.Sprite!.SourceRect.Width, image.Sprite.SourceRect.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), image.Sprite!.Pivot);

        // A broken file is logged and the last picture stays.
        File.WriteAllBytes(RenderObject.FilePath(TestRequests.ThumbnailSlot), [1, 2, 3]);
        var shown = image.Sprite;
        requests.LoadImg();
        Assert.Same(shown, image.Sprite);
    }

    [Fact]
    public void The_language_chooser_lists_the_table_and_sets_the_chosen_language()
    {
        var console = TemplateStore.Instantiate<TestWindow>(DeveloperTemplates.ConsolePath)!;
        // Opened first, because the lookup below, unlike the one in the thumbnail test, does not
        // ask for inactive children.
        console.ClickHide();
        Host.Step();
        var chooser = console._tools!.GetComponentInChildren<Dropdown>()!;
        Assert.Equal(["English", "Russian", "German"], chooser.Options.Select(o => o.Text));
        // Setting Value must run the change handler too; index 2 is German in the list above.
        chooser.Value = 2;
        Assert.Equal("German", Vostrel.Platform.Services.LocalizationTable.CurrentLanguage);
    }
}
