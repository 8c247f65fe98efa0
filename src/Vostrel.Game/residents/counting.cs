using System.Collections;
using Extension;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Residents;

/// <summary>
/// The achievement counters: one value per kind and world style, stored whole as JSON under
/// "counting". The earth value is the plain field, another style's its entry in the array. Every
/// write looks up the unlock rules for the new count; the pop-ups it queues live in the other half
/// of this class.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names, kept as the stored data knows them
[Serializable]
public sealed partial class counting
{
    public const string PrefsKey = "counting";

    public enum nameAchives
    {
        Arch = 0,
        Stairs = 1,
        Column = 2,
        roofTrumpet = 3,
        DestroyVolcano = 4,
        DestroyTank = 5,
        DestroyBlock = 6,
        DestroyTNT = 7,
        AddAllBlock = 8,
        UseExcavator = 9,
        Roof = 10,
        Door = 11,
        Window = 12,
        AllBlock = 13,
        Wall = 14,
        DestroyAllBlock = 15,
        chngBg = 16,
    }

    // The pictures of the pop-ups, by resource path as the content names them.
    public const string boomIco = "Images\\achievements\\ico";
    public const string tractorIco = "Images\\achievements\\ico_1";
    public const string vulcanoIco = "Images\\achievements\\ico_2";
    public const string tank = "Images\\achievements\\ico_3";
    public const string wall = "Images\\achievements\\1_ico_";
    public const string stairs = "Images\\achievements\\2_ico_";
    public const string door = "Images\\achievements\\3_ico_";
    public const string colum = "Images\\achievements\\4_ico_";
    public const string roof = "Images\\achievements\\5_ico_";
    public const string arc = "Images\\achievements\\6_ico_";
    public const string bg = "Images\\achievements\\7_ico_";

    /// <summary>What <see cref="getCurentNumber"/> gives for a kind the game does not know.</summary>
    public const int UnknownKindCount = 99999;

    private static counting? _instance;

    [SerializeField] private int _destroyVolcano;
    [SerializeField] private int[] _destroyVolcanoArr = [];
    [SerializeField] private int _destroyTank;
    [SerializeField] private int[] _destroyTankArr = [];
    [SerializeField] private int _destroyTNT;
    [SerializeField] private int[] _destroyTNTArr = [];
    [SerializeField] private int _addAllBlock;
    [SerializeField] private int[] _addAllBlockArr = [];
    [SerializeField] private int _delAllBlock;
    [SerializeField] private int[] _delAllBlockArr = [];
    [SerializeField] private int _useExcavator;
    [SerializeField] private int[] _useExcavatorArr = [];
    [SerializeField] private int _roof;
    [SerializeField] private int[] _roofArr = [];
    [SerializeField] private int _window;
    [SerializeField] private int[] _windowArr = [];
    [SerializeField] private int _wall;
    [SerializeField] private int[] _wallArr = [];
    [SerializeField] private int _door;
    [SerializeField] private int[] _doorArr = [];
    [SerializeField] private int _arch;
    [SerializeField] private int[] _archArr = [];
    [SerializeField] private int _stairs;
    [SerializeField] private int[] _stairsArr = [];
    [SerializeField] private int _colum;
    [SerializeField] private int[] _columArr = [];
    [SerializeField] private int _roofTrumpet;
    [SerializeField] private int[] _roofTrumpetArr = [];
    [SerializeField] private int _destroyBlock;
    [SerializeField] private int[] _destroyBlockArr = [];
    [SerializeField] private int _changeBg;
    [SerializeField] private int[] _changeBgArr = [];

    /// <summary>The one set of counters of the run, read from the preferences on first use.</summary>
    public static counting instance => _instance ??= LoadСondition();

    // The two "С" of these names are Cyrillic (U+0421), as the game has always spelled them.
    public static counting LoadСondition()
    {
        if (!ApplicationModel.saveAchive) return new counting();
        var text = Prefs.GetString(PrefsKey);
        if (string.IsNullOrEmpty(text)) return new counting();
        var read = JsonRecord.FromJson<counting>(text);
        if (read.Ok && read.Value != null) return read.Value;
        // The next count stores fresh counters over it; what the player had earned stays readable aside.
        Log.Error("counting: the stored counters cannot be read (" + (read.Error ?? "no counters") + "); counting starts again from zero");
        SaveAndLoad.KeepAside(PrefsKey, "damaged counters");
        return new counting();
    }

    public void SaveСondition() => Prefs.SetString(PrefsKey, JsonRecord.ToJson(this));

    // ---- the counters of the current style ----------------------------------------------------

    public int Arch { get => getValStyle(_arch, _archArr); set { setValStyle(ref _arch, ref _archArr, value); Placed(nameAchives.Arch, value, arc); } }
    public int Stairs { get => getValStyle(_stairs, _stairsArr); set { setValStyle(ref _stairs, ref _stairsArr, value); Placed(nameAchives.Stairs, value, stairs); } }
    public int Column { get => getValStyle(_colum, _columArr); set { setValStyle(ref _colum, ref _columArr, value); Placed(nameAchives.Column, value, colum); } }
    public int roofTrumpet { get => getValStyle(_roofTrumpet, _roofTrumpetArr); set { setValStyle(ref _roofTrumpet, ref _roofTrumpetArr, value); Placed(nameAchives.roofTrumpet, value, roof); } }
    public int Roof { get => getValStyle(_roof, _roofArr); set { setValStyle(ref _roof, ref _roofArr, value); Placed(nameAchives.Roof, value, roof); } }
    public int Door { get => getValStyle(_door, _doorArr); set { setValStyle(ref _door, ref _doorArr, value); Placed(nameAchives.Door, value, door); } }
    public int Window { get => getValStyle(_window, _windowArr); set { setValStyle(ref _window, ref _windowArr, value); Placed(nameAchives.Window, value, wall); } }

    // A wall checks the all-blocks total like every other placement: all-blocks prizes are won at
    // an exact total, and walls are the commonest block, so a total a wall reaches must be looked at.
    public int Wall { get => getValStyle(_wall, _wallArr); set { setValStyle(ref _wall, ref _wallArr, value); Placed(nameAchives.Wall, value, wall); } }
    public int AddAllBlock { get => getValStyle(_addAllBlock, _addAllBlockArr); set { setValStyle(ref _addAllBlock, ref _addAllBlockArr, value); Counted(nameAchives.AddAllBlock, value, wall); } }

    public int DestroyVolcano { get => getValStyle(_destroyVolcano, _destroyVolcanoArr); set { setValStyle(ref _destroyVolcano, ref _destroyVolcanoArr, value); Destroyed(nameAchives.DestroyVolcano, value, vulcanoIco); } }
    public int DestroyTank { get => getValStyle(_destroyTank, _destroyTankArr); set { setValStyle(ref _destroyTank, ref _destroyTankArr, value); Destroyed(nameAchives.DestroyTank, value, tank); } }
    public int DestroyTNT { get => getValStyle(_destroyTNT, _destroyTNTArr); set { setValStyle(ref _destroyTNT, ref _destroyTNTArr, value); Destroyed(nameAchives.DestroyTNT, value, boomIco); } }
    public int UseExcavator { get => getValStyle(_useExcavator, _useExcavatorArr); set { setValStyle(ref _useExcavator, ref _useExcavatorArr, value); Destroyed(nameAchives.UseExcavator, value, tractorIco); } }

    public int changeBg
    {
        get => getValStyle(_changeBg, _changeBgArr);
        set
        {
            setValStyle(ref _changeBg, ref _changeBgArr, value);
            checkChengeBg(nameAchives.chngBg, value, bg);
            SaveСondition();
        }
    }

    /// <summary>Kept in memory only: a whole house cleared would otherwise be one store write per block; the next stored counter takes it along.</summary>
    public int DestroyBlock { get => getValStyle(_destroyBlock, _destroyBlockArr); set => setValStyle(ref _destroyBlock, ref _destroyBlockArr, value); }

    /// <summary>Travels in the stored record; nothing in the game counts it.</summary>
    public int DelAllBlock { get => getValStyle(_delAllBlock, _delAllBlockArr); set => setValStyle(ref _delAllBlock, ref _delAllBlockArr, value); }

    private int AllBlock => Sum(Door, Window, Roof, Wall, Column, roofTrumpet, Stairs, Arch);

    private int DestroyAllBlock => Sum(DestroyVolcano, DestroyTank, DestroyTNT, UseExcavator);

    private static int Sum(params int[] counts) => (int)Math.Min(int.MaxValue, counts.Sum(c => (long)c));

    private void Placed(nameAchives kind, int count, string icon)
    {
        CheckUseAllBlock();
        Counted(kind, count, icon);
    }

    private void Destroyed(nameAchives kind, int count, string icon)
    {
        CheckDestroyBlock();
        Counted(kind, count, icon);
    }

    private void Counted(nameAchives kind, int count, string icon)
    {
        checkNewItem(kind, count, icon);
        SaveСondition();
    }

    /// <summary>The current style's count of a kind, the two sums included.</summary>
    public int getCurentNumber(nameAchives type) => type switch
    {
        nameAchives.Arch => Arch,
        nameAchives.Stairs => Stairs,
        nameAchives.Column => Column,
        nameAchives.roofTrumpet => roofTrumpet,
        nameAchives.DestroyVolcano => DestroyVolcano,
        nameAchives.DestroyTank => DestroyTank,
        nameAchives.DestroyBlock => DestroyBlock,
        nameAchives.DestroyTNT => DestroyTNT,
        nameAchives.AddAllBlock => AddAllBlock,
        nameAchives.UseExcavator => UseExcavator,
        nameAchives.Roof => Roof,
        nameAchives.Door => Door,
        nameAchives.Window => Window,
        nameAchives.AllBlock => AllBlock,
        nameAchives.Wall => Wall,
        nameAchives.DestroyAllBlock => DestroyAllBlock,
        nameAchives.chngBg => changeBg,
        _ => UnknownKindCount,
    };

    public void CheckUseAllBlock() => checkNewItem(nameAchives.AllBlock, AllBlock, wall);

    public bool CheckDestroyBlock()
    {
        checkNewItem(nameAchives.DestroyAllBlock, DestroyAllBlock, boomIco);
        return true;
    }

    /// <summary>
    /// Wins the item whose rule asks for exactly this count. The prize is freed in the store here,
    /// so a pop-up that never gets shown (the scene left, the game quit) loses nothing.
    /// </summary>
    public void checkNewItem(nameAchives kind, int count, string icon)
    {
        var rule = Rule(kind, count);
        if (rule.IsEmpty) return;
        var style = ApplicationModel.style;
        var category = ApplicationModel.getValue(ApplicationModel.tabsName.btnOther, style);
        var item = jsonDb.Get(rule.pathToItem, category);
        if (item != null && item.access == element.Access.prize)
        {
            item.access = element.Access.free;
            jsonDb.reWrite(item, category);
        }
        Log.Info("counting: won " + rule.pathToItem + " at " + kind + " " + count);
        MessageToQueue(GetText(rule.keyLanguage), icon, item, ApplicationModel.tabsName.btnOther.ToString(), style);
    }

    /// <summary>Wins the background whose rule asks for exactly this count; its pop-up follows a second later.</summary>
    public void checkChengeBg(nameAchives kind, int count, string icon)
    {
        var rule = Rule(kind, count);
        if (rule.IsEmpty) return;
        Prefs.SetInt(rule.pathToItem, 1);
        Log.Info("counting: won background " + rule.pathToItem + " at " + count);
        var text = GetText(rule.keyLanguage);
        var nameSlot = rule.pathToItem;
        void Queue() => MessageToQueue(text, icon, nameSlot, ApplicationModel.tabsName.btnBacks.ToString());
        var runner = GameObject.Find(CanvasName)?.GetComponentInChildren<Component>();
        if (runner != null && runner.IsActiveAndEnabled) runner.StartTask(wait(1.0f, Queue));
        else Queue();
    }

    private static unlockItemController.keyVal Rule(nameAchives kind, int count)
    {
        var controller = unlockItemController.instance;
        if (controller != null) return controller.Find(kind, ApplicationModel.style, count);
        Log.Warning("counting: no unlock rules in this scene for " + kind + " " + count);
        return default;
    }

    public IEnumerator wait(float sec, Action? callBack)
    {
        yield return Wait.Seconds(sec);
        callBack?.Invoke();
    }

    public static string GetText(string key) => key.Localize();

    // ---- the style layout ----------------------------------------------------------------------

    /// <summary>The earth value is the field; style s of 1 or more is entry s - 1, 0 when the array is short.</summary>
    public static int getValStyle(int var, int[]? varArr)
    {
        var s = (int)ApplicationModel.style;
        return s == 0 ? var : getVal(varArr, s - 1);
    }

    /// <summary>
    /// Counts only grow, one at a time: a count that went from the top of the int range to below
    /// zero has wrapped, and stays at the top instead.
    /// </summary>
    public static void setValStyle(ref int var, ref int[] varArr, int value)
    {
        var s = (int)ApplicationModel.style;
        if (value < 0 && getValStyle(var, varArr) > 0) value = int.MaxValue;
        if (s == 0) var = value;
        else setVal(ref varArr, s - 1, value);
    }

    public static int getVal(int[]? arr, int index) => arr != null && index >= 0 && index < arr.Length ? arr[index] : 0;

    public static void setVal(ref int[] arr, int index, int val)
    {
        if (index < 0) return;
        arr ??= [];
        if (arr.Length <= index) Array.Resize(ref arr, index + 1);
        arr[index] = val;
    }
}
