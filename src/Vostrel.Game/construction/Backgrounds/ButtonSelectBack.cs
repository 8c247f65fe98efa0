using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction.Backgrounds;

/// <summary>
/// One cell of the background tab. A tap applies its background to the scene and keeps it as
/// the style's choice; a prize background not yet won opens the unlock window instead.
/// </summary>
public sealed class ButtonSelectBack : blockId, Residents.IWonBackgroundCell
{
    public const string FormatId = "Background{0}";
    public const string CellsPath = "Images/ui/bgCells/";

    public GameObject? cupContent;
    public GameObject? buyContent;
    public GameObject? oneContent;
    public element.Access assets;
    public string _filename = "";
    public SpriteRenderer? _back;

    /// <summary>The cell's own picture of its background.</summary>
    public Image? _picture;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(Click);
        ApplyWon();
    }

    public override string id() => string.Format(FormatId, _filename);

    public element.Access getAccess() => assets;

    public string getNameSlot() => _filename;

    public string BackgroundFileName => _filename;

    /// <summary>Takes the background and access of a record, and shows whether it is won yet.</summary>
    public void fill(scriptableStyleSettings.bgs bgs)
    {
        _filename = bgs.fileName ?? "";
        assets = bgs.assets;
        var path = CellsPath + _filename;
        if (_picture != null && Sprites.Exists(path) && Sprites.Load(path) is { } picture) _picture.Sprite = picture;
        // A record brings the access the catalogue gives; a background already won stays won.
        ApplyWon();
    }

    /// <summary>A prize background whose win is stored (1 under its file name) becomes free; one not won shows the cup.</summary>
    private void ApplyWon()
    {
        if (assets == element.Access.prize && Prefs.GetInt(_filename) == 1) assets = element.Access.free;
        cupContent?.SetActive(assets == element.Access.prize);
    }

    public override void removeIco()
    {
        cupContent?.SetActive(false);
        buyContent?.SetActive(false);
        oneContent?.SetActive(false);
    }

    /// <summary>An achievement has won this background.</summary>
    public void setViewFree()
    {
        removeIco();
        assets = element.Access.free;
    }

    public void Click()
    {
        if (_filename == Prefs.GetString(Back.Save())) return;
        GlobalSounds.instance()?.btnClick();
        if (assets == element.Access.prize) CreateItem.OpenUnlock(_filename, "");
        else ApplyBack();
    }

    public void ApplyBack()
    {
        var picture = Back.Load(_filename);
        if (picture == null)
        {
            Log.Warning("ButtonSelectBack: no background " + Back.PathBacks + _filename);
            return;
        }
        counting.instance.changeBg += 1;
        if (_back != null)
        {
            _back.Sprite = picture;
            Nft.LoadCustomBg.Fit(_back);
        }
        Prefs.SetString(Back.Save(), _filename);
        Log.Info("ButtonSelectBack: background " + _filename + " for " + ApplicationModel.style);
    }
}
