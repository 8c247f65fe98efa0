using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Residents;

/// <summary>
/// The achievement counters: one value per kind and world style, stored whole as JSON under
/// "counting". The earth value is the plain field, the moon's the first entry of its array.
/// This holds the counters and their storage; the unlock rules that read them come later.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names, kept as the stored data knows them
[Serializable]
public sealed class counting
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

    private static counting? _instance;

    // The counters of later actions (disasters, the excavator, backgrounds) travel in the stored
    // record already; their writers come with those actions.
#pragma warning disable CS0169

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
#pragma warning restore CS0169

    /// <summary>The one set of counters of the run, read from the preferences on first use.</summary>
    public static counting instance => _instance ??= LoadСondition();

    // The two "С" of these names are Cyrillic (U+0421), as the game has always spelled them.
    public static counting LoadСondition()
    {
        if (!ApplicationModel.saveAchive) return new counting();
        var text = Prefs.GetString(PrefsKey);
        if (string.IsNullOrEmpty(text)) return new counting();
        var read = JsonRecord.FromJson<counting>(text);
        return read.Ok && read.Value != null ? read.Value : new counting();
    }

    public void SaveСondition() => Prefs.SetString(PrefsKey, JsonRecord.ToJson(this));

    // Placement counters: every write is stored at once.
    public int AddAllBlock { get => Get(_addAllBlock, _addAllBlockArr); set => Set(ref _addAllBlock, ref _addAllBlockArr, value); }
    public int Wall { get => Get(_wall, _wallArr); set => Set(ref _wall, ref _wallArr, value); }
    public int Window { get => Get(_window, _windowArr); set => Set(ref _window, ref _windowArr, value); }
    public int Roof { get => Get(_roof, _roofArr); set => Set(ref _roof, ref _roofArr, value); }
    public int Door { get => Get(_door, _doorArr); set => Set(ref _door, ref _doorArr, value); }
    public int Arch { get => Get(_arch, _archArr); set => Set(ref _arch, ref _archArr, value); }
    public int Stairs { get => Get(_stairs, _stairsArr); set => Set(ref _stairs, ref _stairsArr, value); }
    public int Column { get => Get(_colum, _columArr); set => Set(ref _colum, ref _columArr, value); }
    public int roofTrumpet { get => Get(_roofTrumpet, _roofTrumpetArr); set => Set(ref _roofTrumpet, ref _roofTrumpetArr, value); }

    // Destruction counters.
    public int DestroyTNT { get => Get(_destroyTNT, _destroyTNTArr); set => Set(ref _destroyTNT, ref _destroyTNTArr, value); }
    public int DestroyVolcano { get => Get(_destroyVolcano, _destroyVolcanoArr); set => Set(ref _destroyVolcano, ref _destroyVolcanoArr, value); }
    public int DestroyTank { get => Get(_destroyTank, _destroyTankArr); set => Set(ref _destroyTank, ref _destroyTankArr, value); }
    public int UseExcavator { get => Get(_useExcavator, _useExcavatorArr); set => Set(ref _useExcavator, ref _useExcavatorArr, value); }

    /// <summary>Kept in memory only: a whole house cleared would otherwise be one store write per block; the next stored counter takes it along.</summary>
    public int DestroyBlock { get => Get(_destroyBlock, _destroyBlockArr); set => Set(ref _destroyBlock, ref _destroyBlockArr, value, store: false); }

    private static int Get(int earth, int[]? others)
    {
        var s = (int)ApplicationModel.style;
        if (s == 0) return earth;
        return others != null && others.Length >= s ? others[s - 1] : 0;
    }

    private void Set(ref int earth, ref int[] others, int value, bool store = true)
    {
        var s = (int)ApplicationModel.style;
        if (s == 0)
        {
            earth = value;
        }
        else
        {
            others ??= [];
            if (others.Length < s) Array.Resize(ref others, s);
            others[s - 1] = value;
        }
        if (store) SaveСondition();
    }
}
