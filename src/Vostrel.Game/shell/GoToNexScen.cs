using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

/// <summary>
/// The start-up road, on the start scene's first frame: style, language and the sound object,
/// the catalogue refresh after a version change, then the game scene on the very first run,
/// the main menu afterwards, or nothing while a linked minted house waits.
/// </summary>
public sealed class GoToNexScen : Component
{
    public const string ObjectName = "GoToNexScen";
    public const string FirstGameKey = "firstGame";
    public const int MenuSceneIndex = 1;
    public const int GameSceneIndex = 2;

    private static readonly ApplicationModel.tabsName[] MergedTabs =
    [
        ApplicationModel.tabsName.btnBasic,
        ApplicationModel.tabsName.btnOther,
        ApplicationModel.tabsName.loadLANDSCAPE,
        ApplicationModel.tabsName.btnAnimation,
        ApplicationModel.tabsName.btnStickers,
    ];

    /// <summary>"rus" for Belarusian, Russian and Ukrainian, "ger" for German, else "eng".</summary>
    public static string LocalisationOf(string languageCode) => languageCode switch
    {
        "be" or "ru" or "uk" => "rus",
        "de" => "ger",
        _ => "eng",
    };

    protected override void Start()
    {
        ApplicationModel.style = ApplicationModel.loadCurStyle();
        ApplicationModel.localisation = LocalisationOf(DeviceInfo.LanguageCode);
        var sounds = GameObject.Find(GlobalSounds.ObjectName);
        if (sounds != null) DontDestroyOnLoad(sounds);
        else Log.Warning("GoToNexScen: no " + GlobalSounds.ObjectName + " object in the start scene");

        if (ApplicationModel.newDevice) Prefs.DeleteAll();

        var version = Application.Version;
        try
        {
            if (Prefs.GetString(ApplicationModel.lastVersionName) != version)
            {
                Log.Info("Application.version:" + version);
                Prefs.SetString(ApplicationModel.lastVersionName, version);
                checkAllDbAtmemory();
                CheckValidAchives.Check();
            }

            if (LoadNFT.IsNeedLoad)
            {
                Log.Info("GoToNexScen: a linked house waits to be loaded; no scene of ours");
                return;
            }
            if (GoIfFirstGame()) return;
        }
        catch (PrefsWriteException e)
        {
            // A full disk must not hold the game at its start picture: the menu still shows every stored house.
            Log.Error("GoToNexScen: the preferences could not be written (" + e.Message + "); going on to the menu");
        }
        GoToNex();
    }

    /// <summary>Merges both shipped item databases into the stored catalogue of their styles.</summary>
    public void checkAllDbAtmemory()
    {
        string[] databases = [ApplicationModel.dbName, ApplicationModel.dbMoonName];
        var styles = Enum.GetValues<ApplicationModel.styles>();
        if (databases.Length != styles.Length)
        {
            Log.Error("Error!: count dbFiles not equals count styles");
            return;
        }
        for (var i = 0; i < databases.Length; i++)
        {
            var style = styles[i];
            jsonDb.checkValidItemsAtMemory(databases[i], MergedTabs.Select(t => ApplicationModel.getValue(t, style)).ToArray());
        }
    }

    /// <summary>The very first run: seed the catalogue and open the game scene on earth cell 0.</summary>
    public bool GoIfFirstGame()
    {
        if (ApplicationModel.newDevice) Prefs.SetInt(FirstGameKey, 0);
        if (Prefs.GetInt(FirstGameKey) == 1) return false;
        Prefs.SetInt(FirstGameKey, 1);
        jsonDb.CheckFilesDb(ApplicationModel.dbName);
        jsonDb.CheckFilesDb(ApplicationModel.dbMoonName);
        Prefs.SetString(ApplicationModel.lastVersionName, Application.Version);
        ApplicationModel.addressСonservationСell = new saveSlots.address((int)ApplicationModel.styles.earth, 0);
        checkAllDbAtmemory();
        SceneManager.LoadSceneAsync(GameSceneIndex);
        return true;
    }

    public void GoToNex() => SceneManager.LoadSceneAsync(MenuSceneIndex);
}
