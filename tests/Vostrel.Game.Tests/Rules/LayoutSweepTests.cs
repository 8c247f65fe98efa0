using System.Text;
using Vostrel.Game.Ads;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Rules;

/// <summary>
/// Every scene and every window the game can open, at the window shapes players use and in every
/// language, measured with the font the window draws with: no label cut, no control outside the
/// window or under another. Windows are found among the registered templates, so a new one is
/// checked without being named here.
/// </summary>
public sealed class LayoutSweepTests : GameTestHost
{
    // 4:3, 5:4, 16:10, 16:9 and 21:9, from the smallest window the game supports to a large monitor.
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1024, 768), (1280, 1024), (1024, 600), (1280, 720), (2560, 1080), (2560, 1440) })
            foreach (var language in new[] { "English", "Russian", "German" })
                data.Add(w, h, language);
        return data;
    }

    private readonly IFontMetrics _before = FontMetrics.Current;

    public LayoutSweepTests()
    {
        ContentPaths.Root = ContentFixture.Shipped;
        FontMetrics.Current = WindowFont.Metrics();
    }

    public override void Dispose()
    {
        FontMetrics.Current = _before;
        ContentPaths.Reset();
        base.Dispose();
    }

    private void Open(int width, int height, string language)
    {
        Screen.Set(width, height);
        LocalizationTable.CurrentLanguage = language;
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt(ApplicationModel.namehelp, 2);
        jsonDb.CheckFilesDb(ApplicationModel.dbName);
        jsonDb.CheckFilesDb(ApplicationModel.dbMoonName);
    }

    // Where each own banner of the scene would be drawn now: its whole place, moved and shrunk by the
    // banner's own clearance rule, turned from the banner's top-left pixels into the check's y-up ones.
    // None while a window covers the scene, as the banner is not drawn then.
    private static List<Rect> Banners()
    {
        var banners = new List<Rect>();
        if (BannerController.IsCovered) return banners;
        foreach (var banner in GameObject.FindObjectsOfType<BannerController>())
            if (banner.IsActiveAndEnabled && banner.GetGlobalSizePlace() is { } place &&
                BannerClearance.Place(BannerController.GetScreenCoordinates(place)) is { } drawn)
                banners.Add(drawn with { Y = Screen.Height - drawn.Y - drawn.Height });
        return banners;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_scene_and_window_reads_whole_and_can_be_used(int width, int height, string language)
    {
        Open(width, height, language);
        var report = new StringBuilder();
        var started = false;
        var scenes = 0;
        foreach (var world in new[] { ApplicationModel.styles.moon, ApplicationModel.styles.earth })
            foreach (var index in SceneManager.BuildIndexes)
            {
                ApplicationModel.style = world;
                if (started) SceneManager.LoadScene(index);
                else Host.Start(index);
                started = true;
                Host.StepSeconds(2);
                Log.Filter = LogType.Log;
                if (SceneManager.ActiveScene.BuildIndex != index) continue; // a scene that hands over at once is checked where it leads
                scenes++;
                foreach (var fault in LayoutCheck.Faults(null, Banners())) report.Append("scene ").Append(index).Append(' ').Append(world).Append(": ").Append(fault).Append('\n');
            }

        SceneManager.LoadScene(MainMenuSceneBuilder.Index);
        Host.Step(3);
        var canvas = GameObject.Find(LoadMenu.CanvasName)!.Transform;
        var windows = 0;
        foreach (var path in TemplateStore.Paths.Order().ToArray())
        {
            var before = canvas.Children.ToHashSet();
            var window = TemplateStore.Instantiate(path, canvas);
            if (window == null) continue;
            if (!IsWindow(window))
            {
                EngineObject.DestroyImmediate(window);
                continue;
            }
            windows++;
            Host.StepSeconds(1.5);
            // What the window opened over itself (the offline notice of a window that needs the network) is a window of its own.
            foreach (var other in canvas.Children.Where(c => !before.Contains(c) && c.GameObject != window).ToArray()) EngineObject.DestroyImmediate(other.GameObject);
            Host.Step();
            if (EngineObject.Alive(window) && window.ActiveInHierarchy)
                foreach (var fault in LayoutCheck.Faults(window, Banners())) report.Append(path).Append(": ").Append(fault).Append('\n');
            if (EngineObject.Alive(window)) EngineObject.DestroyImmediate(window);
            Host.Step();
        }
        Assert.True(scenes >= 4 && windows > 10, "only " + scenes + " scenes and " + windows + " windows found");
        Assert.True(report.Length == 0, width + "x" + height + " " + language + ":\n" + report);
    }

    /// <summary>The longest texts a message window or the unlock window is given, in every language, at the narrowest shapes.</summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void The_longest_messages_read_whole(int width, int height)
    {
        Open(width, height, "English");
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(3);
        var report = new StringBuilder();
        var terms = LocalizationTable.Sources[0].Data.Terms.ToArray();
        foreach (var language in new[] { "English", "Russian", "German" })
        {
            LocalizationTable.CurrentLanguage = language;
            var longest = terms.Select(t => LocalizationTable.GetTranslation(t)).OrderByDescending(t => t.Length).Take(5).ToList();
            longest.AddRange(new[] { "takePartText", "NeedKeepPlaying" }.Select(t => LocalizationTable.GetTranslation(t)));
            foreach (var text in longest.Distinct())
            {
                var message = Vostrel.Game.Shell.MessageWnd.Show(text);
                Host.StepSeconds(1);
                if (message != null)
                {
                    foreach (var fault in LayoutCheck.Faults(message.GameObject, Banners())) report.Append(language).Append(" message: ").Append(fault).Append('\n');
                    EngineObject.DestroyImmediate(message.GameObject);
                }
                var unlock = TemplateStore.Instantiate(Vostrel.Game.Residents.unlockWindowController.TemplatePath, GameObject.Find(LoadMenu.CanvasName)!.Transform);
                unlock?.GetComponent<Vostrel.Game.Residents.unlockWindowController>()?.open("elementsHouse/btn1/wall_yellow", text);
                Host.StepSeconds(1);
                if (unlock != null && EngineObject.Alive(unlock))
                {
                    foreach (var fault in LayoutCheck.Faults(unlock, Banners())) report.Append(language).Append(" unlock: ").Append(fault).Append('\n');
                    EngineObject.DestroyImmediate(unlock);
                }
                Host.Step();
            }
        }
        Assert.True(report.Length == 0, width + "x" + height + ":\n" + report);
    }

    // A window or overlay takes a good part of the screen; cards, rows and icons are laid out by what holds them.
    private static bool IsWindow(GameObject go)
    {
        if (go.Transform is not RectTransform rt) return false;
        var r = rt.WorldRect;
        return r.Width * r.Height >= 0.2f * Screen.Width * Screen.Height && go.GetComponentInChildren<Selectable>() != null;
    }
}
