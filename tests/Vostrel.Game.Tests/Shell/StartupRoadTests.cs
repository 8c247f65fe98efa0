/*
 * Follows the start-up road from scene 0 to the scene where a player ends up: the game on a first
 * launch, the menu on later ones, or the start scene itself while a house link is pending. A test
 * first puts Prefs, and where needed a link, into the state of one kind of launch; RunRoad then
 * registers the game, starts it and steps until the scene changes. Results are read from the
 * active scene, the log lines and the values stored on the way. Further tests fix the order of the
 * start-up hooks and the links that make the start wait.
 */
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Shell;

public sealed class StartupRoadTests : GameTestHost
{
    public enum Launch
    {
        FirstInstall,
        SameVersion,
        Update,
        PendingNftLink,
        NewDeviceSwitch,
    }

    /// <summary>Composes the game as the executable does, starts scene 0 and steps until the road has moved on.</summary>
    private string RunRoad()
    {
        GameSetup.Register();
        Host.Start(0);
        // The start-up hooks narrow the log to exceptions; these tests read ordinary lines too.
        Log.Filter = LogType.Log;
        // With a pending link the scene does not change, so this wait runs to its limit of half a
        // second and the name returned is that of the start scene. Reaching the limit is a normal
        // outcome here.
        Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex != 0, maxSeconds: 0.5);
        return SceneManager.ActiveSceneName;
    }

    [Theory]
    [InlineData(Launch.FirstInstall, "gameScene", true)]
    [InlineData(Launch.SameVersion, "mainMenu", false)]
    [InlineData(Launch.Update, "mainMenu", true)]
    [InlineData(Launch.PendingNftLink, "start", true)]
    [InlineData(Launch.NewDeviceSwitch, "gameScene", true)]
    public void Start_up_road_table(Launch launch, string scene, bool catalogueRefreshed)
    {
        // FirstInstall has no case because untouched storage already is its state. The other
        // launches write what an earlier run would have left, or hand over a link before the road
        // starts.
        switch (launch)
        {
            case Launch.SameVersion:
                Prefs.SetInt("firstGame", 1);
                Prefs.SetString("lastVersionPref", Application.Version);
                break;
            case Launch.Update:
                Prefs.SetInt("firstGame", 1);
                Prefs.SetString("lastVersionPref", "0.9.0");
                // The stored 1 is what makes this launch come up in the Moon style; the other
                // launches come up in Earth.
                Prefs.SetInt("typeSavePref", 1);
                break;
            case Launch.PendingNftLink:
                Assert.True(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=12"));
                break;
            case Launch.NewDeviceSwitch:
                Prefs.SetInt("firstGame", 1);
                Prefs.SetString("lastVersionPref", Application.Version);
                Prefs.SetString("0.3", "a house from before");
                // The version matches, yet this flag makes the launch count as a new one: the road
                // leads to the game scene, the catalogue is refreshed and the old house at 0.3 is
                // deleted.
                ApplicationModel.newDevice = true;
                break;
        }

        Assert.Equal(scene, RunRoad());

        // The refresh is all or nothing: three log lines and the two stored button lists appear
        // together, or none of them do.
        Assert.Equal(catalogueRefreshed, Lines.Has("Application.version:" + Application.Version));
        Assert.Equal(catalogueRefreshed, Lines.Has("checkValidateItemAtMemory"));
        Assert.Equal(catalogueRefreshed, Lines.Has("CheckValidAchives"));
        Assert.Equal(Application.Version, Prefs.GetString("lastVersionPref"));
        Assert.Equal(catalogueRefreshed, Prefs.GetString("btnBasic") != "");
        Assert.Equal(catalogueRefreshed, Prefs.GetString("btnBasicM") != "");
        // The road stores 1 once it has moved on. A pending link holds it in the start scene, so
        // the value is still 0 there.
        Assert.Equal(launch == Launch.PendingNftLink ? 0 : 1, Prefs.GetInt("firstGame"));
        if (launch == Launch.NewDeviceSwitch) Assert.False(Prefs.HasKey("0.3"));
        Assert.Equal(launch == Launch.Update ? "Moon" : "Earth", StyleChanger.Style);
        Assert.Equal(launch == Launch.Update ? ApplicationModel.styles.moon : ApplicationModel.styles.earth, ApplicationModel.style);
        Assert.Equal("0.0", ApplicationModel.addressСonservationСell.ToString());

        // The application and sound objects outlive the start scene; the road itself does not.
        Assert.NotNull(GlobalController.instance);
        Assert.NotNull(GameObject.Find("GlobalSounds"));
        Assert.Equal(launch == Launch.PendingNftLink, GameObject.Find("GoToNexScen") != null);
        Assert.False(Lines.Has("[X]"));
    }

    [Fact]
    public void The_first_game_opens_the_game_scene_with_its_floor_and_a_later_start_opens_the_menu()
    {
        Assert.Equal("gameScene", RunRoad());
        var floor = GameObject.FindWithTag("floor");
        Assert.NotNull(floor);
        Assert.Equal("floor", floor.Name);
        Assert.NotNull(GameObject.Find("GameContent"));
        Assert.NotNull(GameObject.Find("topBorder"));
        Assert.Equal(5f, Vostrel.Platform.Rendering.Camera.Main!.OrthographicSize);
        Assert.NotNull(GameObject.Find("Bg"));

        // The same data folder, a new process: the menu, whose first frame stores the slot table.
        Vostrel.Platform.Core.Engine.Reset(new EngineOptions { Clock = Host.Clock });
        // Static fields survive inside one test process, so the game's own are cleared to imitate
        // a new one, and the input source is attached again afterwards. Prefs stay, which is how
        // the second run knows that the first game has been played.
        Vostrel.Game.GameStatics.ResetAll();
        Vostrel.Platform.Input.GameInput.Source = Host.Input;
        Assert.Equal("mainMenu", RunRoad());
        // The menu stores the slot table while it runs, so it needs frames before Load below can
        // report true.
        Host.Step(2);
        Assert.NotNull(GameObject.Find("Panel")!.GetComponent<LoadMenu>());
        var table = new saveSlots();
        Assert.True(table.Load());
        Assert.Equal(2, table.allSlots.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_splash_is_painted_only_when_the_road_stays_in_the_start_scene(bool linkPending)
    {
        Prefs.SetInt("firstGame", 1);
        Prefs.SetString("lastVersionPref", Application.Version);
        if (linkPending) Assert.True(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=12"));
        GameSetup.Register();
        Host.Start(0);
        // After a single step both cases are still in the start scene, so the missing Sun and
        // GreetingPanel show that nothing was painted, not that the scene has already gone.
        Host.Step();

        Assert.Equal("start", SceneManager.ActiveSceneName);
        Assert.Equal(linkPending, GameObject.Find("Sun") != null);
        Assert.Equal(linkPending, GameObject.Find("GreetingPanel") != null);
    }

    [Fact]
    public void Hooks_are_registered_in_one_order()
    {
        GameSetup.Register();
        var before = StartupHooks.Names(StartupPhase.BeforeFirstScene);
        var after = StartupHooks.Names(StartupPhase.AfterFirstScene);
        Assert.Equal("NotifierEvents.Init", before[0]);
        // Apart from the very first hook, just the relative order of these pairs is fixed, so
        // other hooks may be added between them.
        Assert.True(before.ToList().IndexOf("ApplicationModel.Ini") < before.ToList().IndexOf("StyleChanger.Initialize"));
        Assert.True(after.ToList().IndexOf("DynamicLinkFireBase.Ini") < after.ToList().IndexOf("LoadNFT.Ini"));
    }

    /// <summary>
    /// LoadNFT has to be the last part of the path, however deep it lies, and a trailing slash
    /// already spoils it. The index is unescaped before it is read, so %2D3 becomes -3, and it must
    /// be a whole number.
    /// </summary>
    [Theory]
    [InlineData("https://vostrel.example/LoadNFT?index=12", true, 12)]
    [InlineData("https://vostrel.example/a/LoadNFT?index=%2D3", true, -3)]
    [InlineData("https://vostrel.example/LoadNFT/?index=12", false, 0)]
    [InlineData("https://vostrel.example/LoadNFT?index=abc", false, 0)]
    [InlineData("https://vostrel.example/LoadNFT", false, 0)]
    [InlineData("not a link", false, 0)]
    public void Only_links_to_a_minted_house_make_the_start_wait(string link, bool waits, int index)
    {
        var raised = new List<(int, int)>();
        LoadNFT.OnNeedLoadNFT += (t, i) => raised.Add((t, i));
        Assert.Equal(waits, LoadNFT.HandleLink(link));
        Assert.Equal(waits, LoadNFT.IsNeedLoad);
        // An accepted link raises the event once, with 0 and the index; a rejected one raises
        // nothing.
        Assert.Equal(waits ? [(0, index)] : [], raised);
    }
}
