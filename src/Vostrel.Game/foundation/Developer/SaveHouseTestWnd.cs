/*
 * Keeps a list of named house snapshots in memory and stores it as one JSON text in Prefs. Awake
 * hides the pane and wires the buttons; Start reads the stored list and fills the dropdown, whose
 * position doubles as the record's index in _allhouse.rec. Saving snapshots the tagged blocks of
 * the scene, loading replaces those blocks with a parsed record, and the save and remove buttons
 * write the whole list back through SaveAllHouse. Send posts that list to the log server in a
 * coroutine and reports the outcome through its callback.
 */
using System.Collections;
using System.Globalization;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Foundation.Developer;

/// <summary>
/// The developers' house notebook in the game scene: named snapshots of the blocks on the build
/// place, kept under "NFTHOUSE", rebuilt on demand and sent together to the log server.
/// </summary>
public sealed class SaveHouseTestWnd : Component
{
    public const string SAVED_NAME = "NFTHOUSE";
    public const string SendPath = "/LogError/SaveSystem.php";
    public const string SendOs = "VostrelHouse";

    public sealed class Data
    {
        public string nameRec = "";
        public string json = "";
    }

    public sealed class AllHouse
    {
        public List<Data> rec = new();
    }

    public Transform? _parentBlocks;
    public GameObject? _pane;
    public Button? _saveBtn, _newBtn, _removeBtn, _loadBtn, _loadToServer, _showBtn, _clearAllScene;
    public InputField? _nameInput;
    public Dropdown? _list;
    public AllHouse _allhouse = new();

    protected override void Awake()
    {
        _pane?.SetActive(false);
        _clearAllScene?.OnClick.AddListener(ClearSceneScene);
        _saveBtn?.OnClick.AddListener(SaveCurrHouses);
        _removeBtn?.OnClick.AddListener(RemoveCurr);
        _loadToServer?.OnClick.AddListener(SendToServer);
        _loadBtn?.OnClick.AddListener(LoadSelectedRec);
        _showBtn?.OnClick.AddListener(ShowHeightBtn);
        _newBtn?.OnClick.AddListener(SaveAsNew);
    }

    protected override void Start()
    {
        // Nothing stored leaves read null and gives an empty notebook without a warning; only text
        // that fails to parse is logged.
        var stored = Prefs.GetString(SAVED_NAME);
        var read = string.IsNullOrEmpty(stored) ? null : JsonRecord.FromJson<AllHouse>(stored);
        if (read is { Ok: false }) Log.Warning("SaveHouseTestWnd: the notebook is unreadable (" + read.Error + "); it starts empty and the old text stays until the next save");
        _allhouse = read is { Ok: true } ? read.Value : new AllHouse();
        UpdateDropDownList(null);
    }

    /// <summary>
    /// Without a dropdown this is 0, so saving, loading and removing act on the first record.
    /// </summary>
    private int Selected => _list?.Value ?? 0;

    private string NameInput => _nameInput?.Content ?? "";

    /// <summary>
    /// Rebuilds the options in record order, which keeps position and record index equal. True
    /// selects the last record (index 2 of three), false the first, and null sets no selection.
    /// </summary>
    public void UpdateDropDownList(bool? addNew)
    {
        if (_list == null) return;
        _list.ClearOptions();
        _list.AddOptions(_allhouse.rec.Select(r => r.nameRec).ToList());
        if (addNew == true) _list.Value = Math.Max(0, _allhouse.rec.Count - 1);
        else if (addNew == false) _list.Value = 0;
    }

    public void ShowHeightBtn()
    {
        // With no pane the argument is not evaluated either, so _pane.ActiveSelf cannot fail on
        // null.
        _pane?.SetActive(!_pane.ActiveSelf);
        Log.Info("SaveHouseTestWnd: notebook " + (_pane?.ActiveSelf == true ? "open" : "closed"));
    }

    public void ClearSceneScene()
    {
        foreach (var block in GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag)) Destroy(block);
    }

    public void SaveCurrHouses()
    {
        // An empty list has to leave here: Math.Clamp below would get a maximum of -1 under its
        // minimum of 0 and throw.
        if (_allhouse.rec.Count == 0)
        {
            SaveAsNew();
            return;
        }
        var record = _allhouse.rec[Math.Clamp(Selected, 0, _allhouse.rec.Count - 1)];
        record.json = Snapshot();
        // An empty name field keeps the record's old name, so a save can replace the blocks alone.
        if (NameInput.Length > 0) record.nameRec = NameInput;
        SaveAllHouse();
        Toast.Show("сохранено", longDuration: false);
    }

    public void SaveAsNew()
    {
        // The default name counts from the current size, so with two records the next is house_3.
        // Records are found by position, not by name, so equal names can stand side by side.
        var name = NameInput.Length > 0 ? NameInput : "house_" + (_allhouse.rec.Count + 1).ToString(CultureInfo.InvariantCulture);
        _allhouse.rec.Add(new Data { nameRec = name, json = Snapshot() });
        SaveAllHouse();
        UpdateDropDownList(true);
        Log.Info("SaveHouseTestWnd: snapshot " + Log.Quote(name) + " kept");
    }

    public void RemoveCurr()
    {
        // Nothing is removed when the selection lies outside the list, as with an empty notebook;
        // the list is stored again either way.
        if (Selected >= 0 && Selected < _allhouse.rec.Count)
        {
            _allhouse.rec.RemoveAt(Selected);
            UpdateDropDownList(false);
        }
        SaveAllHouse();
    }

    public void LoadSelectedRec()
    {
        if (_allhouse.rec.Count == 0) return;
        var record = _allhouse.rec[Math.Clamp(Selected, 0, _allhouse.rec.Count - 1)];
        var house = HouseGroup.FromJson(record.json);
        // The record is parsed before the scene is cleared, so an unreadable snapshot leaves the
        // standing blocks alone.
        if (house?.ObjItem == null)
        {
            Log.Warning("SaveHouseTestWnd: snapshot " + Log.Quote(record.nameRec) + " cannot be read");
            return;
        }
        ClearSceneScene();
        // Without an assigned parent, the object found by the game content name takes the rebuilt
        // blocks.
        SaveAndLoad.OpenFromSaves(house.ObjItem, _parentBlocks?.GameObject ?? GameObject.Find(settingOpening.GameContentName), ignorePhysics: false);
        if (_nameInput != null) _nameInput.Content = record.nameRec;
    }

    public void SaveAllHouse() => Prefs.SetString(SAVED_NAME, JsonRecord.ToJson(_allhouse));

    public void SendToServer() => StartTask(Send(ok => Toast.Show(ok ? "успешно" : "ошибка", longDuration: false)));

    /// <summary>The blocks on the build place, in the scene's order, as one house record.</summary>
    public static string Snapshot() => SaveAndLoad.DataFromList(SaveAndLoad.ToItems(GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag)).ToList());

    /// <summary>
    /// Runs as a coroutine. The callback gets false at once when no server is set, otherwise true
    /// or false once the request has ended.
    /// </summary>
    public IEnumerator Send(Action<bool> callback)
    {
        var server = DeveloperTools.LogServer;
        if (server == null)
        {
            Log.Error("Err: no log server (" + DeveloperTools.LogServerVariable + ")");
            callback(false);
            yield break;
        }
        var done = false;
        var error = "";
        var form = new FastWebRequest.WebRequest.WebForm();
        form.Add("text", JsonRecord.ToJson(_allhouse));
        form.Add("os", SendOs);
        form.Add("date", Time.UtcNow.ToLocalTime().ToString(CultureInfo.GetCultureInfo("en-US")));
        // The request's callback only records the result; the coroutine waits for done and then
        // reports. The using declaration holds the request until the coroutine finishes, so it is
        // not disposed while the wait is running.
        using var request = new FastWebRequest.WebRequest().Request(server + SendPath, form, (_, err) =>
        {
            error = err;
            done = true;
        });
        yield return Wait.Until(() => done);
        // An empty error text is what counts as success here.
        if (error.Length == 0)
        {
            callback(true);
            yield break;
        }
        Log.Error("Err:" + error);
        callback(false);
    }
}
