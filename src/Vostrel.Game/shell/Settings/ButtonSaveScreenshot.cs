using System.Collections;
using Extension;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// The game scene's photo button: the toolbar hides, the screen as it then shows is saved as
/// "Vostrel/Vostrel{n}.png" in the pictures folder, and the toolbar comes back. The toast and the
/// camera sound come only once the file is written; a failed write says so instead.
/// </summary>
public sealed class ButtonSaveScreenshot : Component
{
    public new const string Name = "Vostrel";
    public const string NameSaveIndex = "IndexScreenshot";
    public const string SavedTerm = "photoSaved";
    public const string FailedTerm = "photoNotSaved";
    public const string TaskHostName = "Map";

    public List<GameObject> _hidedObject = new();
    public GameObject? _goTomenu;
    public string pathToImg = "";
    public CoTask? waitCorout;
    public requestPermission? requestPermission;

    /// <summary>Writes the picture to the aside file, which must be new; tests put a failing writer here.</summary>
    public Action<string, byte[]> WriteFile = NewFile.Write;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        requestPermission = new requestPermission();
    }

    public void OnClick()
    {
        Log.Info("!!photo 1");
        if (waitCorout is { IsRunning: true }) return;
        if (requestPermission != null && !requestPermission.hasPermission())
        {
            Log.Info("!!photo req");
            requestPermission.request();
            return;
        }
        Log.Info("!!photo 2");
        // Only what shows now is hidden, so only that comes back: a button put away by the game stays away.
        _hidden = _hidedObject.Where(go => EngineObject.Alive(go) && go.ActiveSelf).ToList();
        foreach (var go in _hidden) go.SetActive(false);

        var n = Math.Max(0, Prefs.GetInt(NameSaveIndex, 0));
        myAnalytic.useScreenShot(n);
        Log.Info("!!photo 3");
        string path;
        try
        {
            var folder = Path.Combine(DataFolders.EnsurePicturesDir(), Name);
            Directory.CreateDirectory(folder);
            // The stored number is only where to start: a fresh store, or photos kept from an
            // earlier one, must never lose a picture to a new one.
            if (NewFile.FirstFree(folder, Name, ".png", n) is not { } free)
            {
                Finish(null, "no free picture name in " + folder);
                return;
            }
            (path, n) = free;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Finish(null, "the pictures folder cannot be made (" + e.Message + ")");
            return;
        }
        Prefs.SetInt(NameSaveIndex, n == int.MaxValue ? n : n + 1);
        Log.Info("!!photo 4");
        Log.Info("!!photo 5");
        // The button itself is hidden with the toolbar, and a hidden object runs no task: it runs on the map, which stays.
        var map = GameObject.Find(TaskHostName) ?? new GameObject(TaskHostName);
        var host = map.GetComponent<TaskRunner>() ?? map.AddComponent<TaskRunner>();
        waitCorout = host.StartTask(TakeScreenshot(path, ok => Finish(ok ? path : null, "the picture could not be written")));
        Log.Info("!!photo 6");
    }

    public IEnumerator TakeScreenshot(string path, Action<bool> callback)
    {
        yield return Wait.EndOfFrame;
        byte[]? png = null;
        var answered = false;
        ScreenGrab.Request(picture =>
        {
            png = picture?.EncodePng();
            answered = true;
        });
        yield return Wait.Until(() => answered);
        var ok = false;
        if (png != null)
        {
            // Written aside and moved into place: a full disk leaves no half picture under the photo's name.
            if (NewFile.WriteAside(path, png, WriteFile, out var error))
            {
                ok = true;
                Log.Info("Screenshot (" + path + ") saved!");
            }
            else
            {
                Log.Error("ButtonSaveScreenshot: cannot write " + path + " (" + error + ")");
            }
        }
        else
        {
            Log.Error("ButtonSaveScreenshot: the screen could not be read");
        }
        callback(ok);
    }

    private void Finish(string? savedPath, string failure)
    {
        showBtns();
        Log.Info("!!photo 7");
        if (savedPath == null)
        {
            Log.Error("ButtonSaveScreenshot: " + failure);
            Toast.Show(FailedTerm.Localize(), longDuration: true);
            return;
        }
        pathToImg = savedPath;
        // The file's name is enough to find it in the pictures folder; the whole path is a wall of text on a phone-sized note.
        Toast.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, SavedTerm.Localize(), Path.GetFileName(savedPath)), longDuration: true);
        GlobalSounds.instance()?.screenShot();
    }

    public void showBtns()
    {
        foreach (var go in _hidden.Where(EngineObject.Alive)) go.SetActive(true);
        _hidden.Clear();
    }

    private List<GameObject> _hidden = new();

    /// <summary>Runs the picture's task on an object that is never hidden.</summary>
    private sealed class TaskRunner : Component
    {
    }
}
