using Vostrel.Platform.Storage;
using EngineLog = Vostrel.Platform.Core.Log;

namespace Vostrel.Game.Shell;

/// <summary>
/// The state of the whole run, outliving every scene: world style, current house slot, input
/// block, sound switches and the names of a few stored keys and resources. Main thread only.
/// </summary>
public static class ApplicationModel
{
#pragma warning disable CS8981 // the game's own lower-case names, kept as the stored data knows them
    public enum styles
    {
        earth = 0,
        moon = 1,
    }
#pragma warning restore CS8981

    /// <summary>Item-menu tabs; their names are the stored catalogue keys and the tab buttons' object names.</summary>
    public enum tabsName
    {
        btnBasic = 0,
        btnOther = 1,
        btnCup = 2,
        btnAnimation = 3,
        btnStickers = 4,
        btnBacks = 5,
        btnCards = 6,
        loadLANDSCAPE = 7,
    }

    // The two "С" of this name are Cyrillic (U+0421), as the stored game data has always had them.
    public static saveSlots.address addressСonservationСell = new(0, 0);

    public const string dbName = "itemDb";
    public const string dbMoonName = "itemMoonDb";

    /// <summary>While set, slot buttons, back, delete, zoom and the item tabs ignore taps.</summary>
    public static bool blockButtons;

    /// <summary>A tutorial hint runs; back still works although <see cref="blockButtons"/> is set.</summary>
    public static bool TutorialNow;

    public const string typeSave = "typeSavePref";

    private static RebuildNFTState _tryBuildNFTNow = RebuildNFTState.none;

    /// <summary>Off: achievements start empty and the shipped catalogue overwrites the stored one.</summary>
    public static bool saveAchive = true;

    /// <summary>Build switch: start-up wipes every stored preference first (a fresh device, for testing).</summary>
    public static bool newDevice;

    private static bool _soundsOn;
    private static bool _oneShortSoundOn = true;

    public static string namehelp = "helpname";
    public static string lastVersionName = "lastVersionPref";

    /// <summary>"rus", "ger" or "eng".</summary>
    public static string localisation = "eng";

    public static string localisationFileName = "localization";
    public static string nameBaseSaveSlotsFile = "BaseSaveSlots";
    public static saveSlots.address buffSlotAddress = new(-2, -2);

    private static styles _style = styles.earth;

    public const string SoundsOnKey = "soundsOn";
    public const string OneShortSoundOnKey = "oneShortSoundOn";
    public const string ErrTextKey = "errText";

    public static bool soundsOn
    {
        get => _soundsOn;
        set
        {
            _soundsOn = value;
            Prefs.SetInt(SoundsOnKey, value ? 1 : 0);
        }
    }

    public static bool oneShortSoundOn
    {
        get => _oneShortSoundOn;
        set
        {
            _oneShortSoundOn = value;
            Prefs.SetInt(OneShortSoundOnKey, value ? 1 : 0);
        }
    }

    public static RebuildNFTState TryBuildNFTNow
    {
        get => _tryBuildNFTNow;
        set => _tryBuildNFTNow = value;
    }

    /// <summary>Setting it tells the live style system; storing is <see cref="saveCurrStyle"/>'s job.</summary>
    public static styles style
    {
        get => _style;
        set
        {
            _style = value;
            StyleChanger.Style = value == styles.moon ? "Moon" : "Earth";
        }
    }

    /// <summary>Start-up hook, before the first scene: the sound switches. Writes nothing.</summary>
    public static void Ini()
    {
        _soundsOn = Prefs.GetInt(SoundsOnKey, 1) == 1;
        _oneShortSoundOn = Prefs.GetInt(OneShortSoundOnKey, 1) == 1;
    }

    public static string getValue(tabsName name, styles style) => name + (style == styles.moon ? "M" : "");

    public static string getValue(tabsName name) => getValue(name, _style);

    public static void saveCurrStyle() => Prefs.SetInt(typeSave, (int)_style);

    /// <summary>The stored style; earth when none is stored, and when the stored number names no style.</summary>
    public static styles loadCurStyle()
    {
        var stored = Prefs.GetInt(typeSave, (int)styles.earth);
        if (stored is (int)styles.earth or (int)styles.moon) return (styles)stored;
        EngineLog.Warning("ApplicationModel: stored style " + stored + " is no style; earth it is");
        return styles.earth;
    }

    public static void Log(string message) =>
        Prefs.SetString(ErrTextKey, Prefs.GetString(ErrTextKey) + "; " + message + "\n");

    public static string GetText() => Prefs.GetString(ErrTextKey);

    public static void ClearLog() => Prefs.DeleteKey(ErrTextKey);
}
