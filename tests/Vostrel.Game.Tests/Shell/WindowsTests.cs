/*
 * Drives the game's windows in a test host: dialogs are made from templates, clicked with
 * simulated mouse input, and checked through the static window registry, callbacks and log lines.
 * Tap and the Open helpers do the shared setup and step the host, so that objects settle before
 * the asserts. The tests lean on static state such as WindowController's list, TouchWatch.lockDrag
 * and ApplicationModel.blockButtons, and they are written for a start with no window open. A
 * destroyed window goes away in a later Host.Step, so the checks on closing come after one.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Shell;

public sealed partial class WindowsTests : GameTestHost
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the templates are registered before a test
    /// body asks for one by its path.
    /// </summary>
    public WindowsTests() => ShellTemplates.Register();

    /// <summary>A press and release on the middle of a UI object, through the real input path.</summary>
    private void Tap(Component target)
    {
        // The cast needs a target that sits on a RectTransform. The centre is read once, before
        // the press, and the release follows at the same point.
        var at = ((RectTransform)target.Transform).WorldRect.Center;
        Host.Input.PressMouse(at);
        // Press and release get a frame each, so the input code sees both changes. The second step
        // also carries out what the click set off, so callers can check IsAlive straight after
        // Tap.
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    /// <summary>
    /// needNo chooses between a yes/no question and a single OK button, and callback may be null.
    /// The step gives the new dialog a frame before a test reads or clicks it.
    /// </summary>
    private MessageYesNoWnd OpenYesNo(bool needNo, Action<bool>? callback)
    {
        var dialog = MessageYesNoWnd.Create()!;
        dialog.Ini(needNo, "Replace the house?", callback);
        Host.Step();
        return dialog;
    }

    /// <summary>
    /// OnOpen sees the count before the new window is added, and OnClose sees it after the old one
    /// has gone. Two windows therefore give 0 and 1 on opening, then 1 and 0 on closing.
    /// </summary>
    [Fact]
    public void The_registry_counts_windows_in_order_and_its_events_see_the_count_around_each_change()
    {
        var seen = new List<string>();
        WindowController.OnOpen += (type, w) => seen.Add("open " + type + " " + WindowController.CountOpenWindow());
        WindowController.OnClose += (type, w) => seen.Add("close " + type + " " + WindowController.CountOpenWindow());

        var first = OpenYesNo(true, null);
        var second = TemplateStore.Instantiate<MessageWnd>(MessageWnd.TemplatePath)!;
        Assert.Equal([first, (CloseWindow)second], WindowController.listWindows.Select(w => w.window));
        Assert.False(WindowController.CanOpenWindow);

        EngineObject.Destroy(first.GameObject);
        Host.Step();
        Assert.Equal([(CloseWindow)second], WindowController.listWindows.Select(w => w.window));
        EngineObject.Destroy(second.GameObject);
        Host.Step();

        Assert.Equal(["open neverMind 0", "open neverMind 1", "close neverMind 1", "close neverMind 0"], seen);
        Assert.True(WindowController.CanOpenWindow);
    }

    /// <summary>
    /// With no window open, an action runs inside the OnAllClose call itself; otherwise it is
    /// queued. The queue stops again as soon as a window appears: "opens" creates one, so "after"
    /// waits until that window is destroyed too.
    /// </summary>
    [Fact]
    public void Actions_wait_for_the_last_window_and_one_that_opens_a_window_holds_the_rest_back()
    {
        var ran = new List<string>();
        WindowController.OnAllClose(() => ran.Add("now"));
        Assert.Equal(["now"], ran);

        var window = OpenYesNo(true, null);
        MessageYesNoWnd? opened = null;
        WindowController.OnAllClose(() => { ran.Add("opens"); opened = MessageYesNoWnd.Create(); });
        WindowController.OnAllClose(() => ran.Add("after"));
        Assert.Equal(["now"], ran);

        EngineObject.Destroy(window.GameObject);
        Host.Step();
        Assert.Equal(["now", "opens"], ran);
        EngineObject.Destroy(opened!.GameObject);
        Host.Step();
        Assert.Equal(["now", "opens", "after"], ran);
    }

    /// <summary>
    /// While Busy is above 0, a destroyed window stays in the list and OnClose is held back. Two
    /// AddBusy calls need two RemoveBusy calls, so the count is still 1 after the first of them.
    /// </summary>
    [Fact]
    public void A_window_closed_while_the_registry_is_busy_leaves_it_once_the_registry_is_free()
    {
        var closes = new List<CloseWindow?>();
        WindowController.OnClose += (_, w) => closes.Add(w);
        var window = OpenYesNo(true, null);
        var ran = 0;
        WindowController.AddBusy();
        WindowController.AddBusy();
        WindowController.OnAllClose(() => ran++);

        EngineObject.Destroy(window.GameObject);
        Host.Step();
        Assert.Equal(1, WindowController.CountOpenWindow());
        WindowController.RemoveBusy();
        Assert.Equal(1, WindowController.CountOpenWindow());
        Assert.Empty(closes);

        WindowController.RemoveBusy();
        WindowController.RemoveBusy(); // never below 0
        Assert.Equal(0, WindowController.CountOpenWindow());
        // Three close notices have arrived by now. The first carries the window and the other two
        // carry null, so an OnClose handler has to accept a null window.
        Assert.Equal([window, null, null], closes);
        Assert.Equal(1, ran);
        Assert.Equal(0, WindowController.Busy);
    }

    /// <summary>
    /// A window registered as NFTGallery stands beside a yes/no dialog, so the count by type gives
    /// 1 while two windows are open. Destroying the gallery leaves the dialog in the total.
    /// </summary>
    [Fact]
    public void IsOpen_finds_a_window_by_type_only_while_it_exists()
    {
        var gallery = new GameObject("NFTGalleryWnd").AddComponent<TestWindow>();
        WindowController.Registrate(gallery, WindowController.typeWindow.NFTGallery);
        OpenYesNo(true, null);
        Assert.True(WindowController.IsOpen(WindowController.typeWindow.NFTGallery, out var found));
        Assert.Same(gallery, found);
        Assert.Equal(1, WindowController.CountOpenWindow(WindowController.typeWindow.NFTGallery));

        EngineObject.Destroy(gallery.GameObject);
        Host.Step();
        Assert.False(WindowController.IsOpen(WindowController.typeWindow.NFTGallery, out _));
        Assert.Equal(1, WindowController.CountOpenWindow());
    }

    /// <summary>
    /// The pair false, false is left out because without needNo the no button is inactive and
    /// cannot be tapped.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_yes_no_dialog_reports_its_answer_once_and_closes(bool needNo, bool pressYes)
    {
        var answers = new List<bool>();
        var dialog = OpenYesNo(needNo, answers.Add);
        var yes = (RectTransform)dialog._yesBtn!.Transform;
        var no = (RectTransform)dialog._noBtn!.Transform;
        Assert.Equal(needNo ? "Yes" : "OK", dialog._yesBtnText!.Content);
        Assert.Equal(needNo, no.GameObject.ActiveInHierarchy);
        if (!needNo) Assert.Equal(0f, yes.AnchoredPosition.X, 3); // centred, at the no button's height
        Assert.Equal(no.AnchoredPosition.Y, yes.AnchoredPosition.Y, 3);

        Tap(pressYes ? dialog._yesBtn : dialog._noBtn);
        // Comparing the whole list checks the value and also that the callback ran exactly once.
        Assert.Equal([pressYes], answers);
        Assert.False(dialog.IsAlive);
        Assert.Equal(0, WindowController.CountOpenWindow());
    }

    /// <summary>
    /// lockDrag is a static flag that is set while this window is open. The tap must both close the
    /// window and clear the flag, or dragging would stay locked with nothing on screen.
    /// </summary>
    [Fact]
    public void The_message_window_locks_dragging_until_its_button_closes_it()
    {
        var window = TemplateStore.Instantiate<MessageWnd>(MessageWnd.TemplatePath)!;
        window.Ini("Saved!");
        Host.Step();
        Assert.True(TouchWatch.lockDrag);
        Assert.Equal("Saved!", window._message!.Content);
        Tap(window._shopBtn!);
        Assert.False(window.IsAlive);
        Assert.False(TouchWatch.lockDrag);
        Assert.Equal(0, WindowController.CountOpenWindow());
    }

    /// <summary>
    /// Matches a question such as "3 + 7 =" and captures both terms. One digit for each is enough,
    /// as the terms run from 2 to 9.
    /// </summary>
    [GeneratedRegex(@"^(\d) \+ (\d) =$")]
    private static partial Regex Question();

    /// <summary>
    /// Takes the terms from the text on show, so that they can be checked against gate.answer. A
    /// text in another form fails here and appears in the failure message.
    /// </summary>
    private static (int A, int B) Terms(calculator gate)
    {
        var m = Question().Match(gate.text!.Content);
        Assert.True(m.Success, gate.text.Content);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    /// <summary>
    /// The handler is attached before the first step, so an early report would be caught too. The
    /// returned list goes on filling as the gate reports.
    /// </summary>
    private (calculator Gate, List<bool> Reports) OpenGate()
    {
        var gate = calculator.Create(null)!;
        var reports = new List<bool>();
        gate.OnCallback += reports.Add;
        Host.Step();
        return (gate, reports);
    }

    /// <summary>
    /// Single throws when no key, or more than one, carries the digit, so a wrong key layout shows
    /// up here and not at a later click.
    /// </summary>
    private static calcButtonNumber Key(calculator gate, char digit) =>
        gate.GameObject.GetComponentsInChildren<calcButtonNumber>().Single(k => k.num == digit.ToString());

    /// <summary>
    /// Each round compares the shown sum with answer, then applies an empty entry to get the next
    /// question. All eight values from 2 to 9 must turn up: 400 rounds give 800 terms, so with even
    /// random draws a missing value is practically ruled out.
    /// </summary>
    [Fact]
    public void The_gate_asks_sums_of_two_numbers_from_2_to_9()
    {
        var (gate, reports) = OpenGate();
        Assert.True(ApplicationModel.blockButtons);
        Assert.Equal("calculat(Clone)", gate.calc!.Name);
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            var (a, b) = Terms(gate);
            Assert.InRange(a, 2, 9);
            Assert.InRange(b, 2, 9);
            Assert.Equal(a + b, gate.answer);
            seen.Add(a);
            seen.Add(b);
            gate.ClickApply(); // nothing typed: a new question, the gate stays
        }
        Assert.Equal(8, seen.Count);
        Assert.True(gate.IsAlive);
        Assert.Empty(reports);
    }

    [Fact]
    public void The_gate_opens_only_for_the_right_sum_typed_with_the_mouse()
    {
        var (gate, reports) = OpenGate();
        var wrong = (gate.answer + 1).ToString();
        foreach (var digit in wrong) Tap(Key(gate, digit));
        Tap(Key(gate, '3')); // a third digit is ignored
        Assert.Equal(wrong, gate.resText!.Content);
        Tap(gate.GameObject.Transform.Find("Panel/ApplyBtn")!.GameObject.GetComponent<Button>()!);
        Assert.True(gate.IsAlive);
        Assert.Equal("", gate.resText.Content);
        Assert.Empty(reports);

        // answer is read again here, so the digits fit whichever question the gate shows after the
        // failed try.
        foreach (var digit in gate.answer.ToString()) Tap(Key(gate, digit));
        gate.ClickApply();
        Host.Step();
        Assert.False(gate.IsAlive);
        Assert.Equal([true], reports);
        Assert.False(ApplicationModel.blockButtons);
    }

    /// <summary>
    /// The right sum is typed in but never applied, so the report of false comes from closing and
    /// does not depend on the entry.
    /// </summary>
    [Fact]
    public void Closing_the_gate_reports_false_and_frees_the_buttons()
    {
        var (gate, reports) = OpenGate();
        foreach (var digit in gate.answer.ToString()) Key(gate, digit).Click();
        Tap(gate.GameObject.GetComponentInChildren<CloseBtn>()!);
        Assert.False(gate.IsAlive);
        Assert.Equal([false], reports);
        Assert.False(ApplicationModel.blockButtons);

        // A key with no gate around it must log a line instead of throwing.
        new GameObject("stray").AddComponent<calcButtonNumber>().Click();
        Assert.True(Lines.Has("calculator code not Found"));
    }

    [Fact]
    public void The_windows_manager_places_windows_by_name_and_there_is_one_per_scene()
    {
        var manager = new GameObject("WindowsManager").AddComponent<WindowsManager>();
        // The list holds template paths, while CreateWindowR is asked for a short name. A name
        // without a match gives null and an error line.
        manager._windows.Add(MessageYesNoWnd.TemplatePath);
        var parent = new GameObject("Windows", new RectTransform());
        manager._parent = parent.Transform;
        var second = new GameObject("Another").AddComponent<WindowsManager>();
        Host.Step();
        Assert.Same(manager, WindowsManager.Instate);
        Assert.False(second.IsAlive);

        var window = manager.CreateWindowR("messageYesNoWnd");
        Assert.Same(parent.Transform, window!.Transform.Parent);
        Assert.Null(manager.CreateWindowR("Gallery"));
        Assert.True(Lines.Has("Windows Manager: Not found window 'Gallery' for open.", LogType.Error));
        // No block panel was assigned, so the call logs a line instead of failing.
        manager.BlockPanelState(true);
        Assert.True(Lines.Has("Windows Manager: Block panel not set."));
    }

    /// <summary>
    /// ShowTint gives null until a tintController exists, then puts the tint under it. The
    /// no-connection notice is not entered in WindowController, so the count stays 0 while it is
    /// open.
    /// </summary>
    [Fact]
    public void The_no_connection_window_and_the_tint_appear_where_their_controllers_are()
    {
        Assert.Null(tintController.ShowTint());
        var tint = new GameObject("tintController", new RectTransform()).AddComponent<tintController>();
        Assert.Same(tint.Transform, tintController.ShowTint()!.Transform.Parent);

        var maker = new GameObject("windowsControllers").AddComponent<windowsControllers>();
        Assert.Same(maker, windowsControllers.Instance);
        var notice = maker.createSystemWindow(null)!;
        Host.Step();
        Assert.StartsWith("No internet connection", notice.mainText!.Content);
        Assert.Equal(0, WindowController.CountOpenWindow());
        notice.close();
        Host.Step();
        Assert.False(notice.IsAlive);
    }

    /// <summary>
    /// Adds nothing to CloseWindow; it gives the IsOpen test a window that needs no template.
    /// </summary>
    private sealed class TestWindow : CloseWindow
    {
    }
}
