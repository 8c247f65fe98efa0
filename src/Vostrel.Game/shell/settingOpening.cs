using System.Numerics;
using Quenby.Ads;
using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// The game scene's opening: the camera's first view, the current slot's house rebuilt, the
/// basic tab opened (or the tutorial's first hint on a first game) and an interstitial asked
/// for. The house is saved without a new thumbnail when the app is paused.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class settingOpening : Component
{
    public const string BasicTabName = "btnBasic";
    public const string GameContentName = "GameContent";

    public bool helpRotate = true;
    public GameObject? groupObj;

    /// <summary>Its position is the lower-left corner of the camera's first view.</summary>
    public GameObject? mapObj;

    public GameObject? gameContent;
    public Collider2D? _top;
    public CanvasScaler? _scaler;
    public SpriteRenderer? _bgSize;

    private static settingOpening? _instance;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        ApplicationModel.blockButtons = false;
        helpRotate = Prefs.GetInt(ApplicationModel.namehelp, 0) == 2;
        PlaceCamera();

        var current = ApplicationModel.addressСonservationСell;
        gameContent ??= GameObject.Find(GameContentName);
        var record = Prefs.GetString(current.ToString());
        var house = string.IsNullOrEmpty(record) ? null : HouseGroup.FromJson(record);
        if (!string.IsNullOrEmpty(record) && house == null)
            Log.Error("settingOpening: the house of " + current + " cannot be read; the build place starts empty and the record is kept");
        try
        {
            if (gameContent != null)
            {
                var made = SaveAndLoad.OpenFromSaves(house?.ObjItem ?? [], gameContent, ignorePhysics: false);
                Log.Info("settingOpening: " + made.Count + " blocks rebuilt for " + current);
                // Leaving saves what stands now, so the text as stored goes aside first. The null
                // address only lends its key to a house kept elsewhere, and loses it below.
                var lost = (house?.Dropped ?? 0) + (house?.ObjItem?.Length ?? 0) - made.Count;
                if (lost > 0 && !current.isNull()) SaveAndLoad.KeepAside(current.ToString(), "house with " + lost + " blocks left out");
            }
        }
        catch (Exception e)
        {
            // A record that cannot be rebuilt leaves the build place empty; the stored text stays
            // untouched until the player saves something new over it.
            Log.Error("settingOpening: the house of " + current + " cannot be rebuilt (" + e.Message + "); the build place starts empty");
        }
        if (current.indexBlock == -1) Prefs.DeleteKey(current.ToString());

        if (Prefs.GetInt(ApplicationModel.namehelp, 0) != 0)
            GameObject.Find(BasicTabName)?.GetComponent<choiseTypeItem>()?.OnMouseUp();
        else
            waitTouchFinger.StartHelp(waitTouchFinger.typeHelp.panel);
        AdsController.ShowInterst();
    }

    private void PlaceCamera()
    {
        var camera = Camera.Main;
        if (mapObj == null || camera == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        var size = camera.OrthographicSize;
        var corner = mapObj.Transform.Position;
        var z = camera.Transform.Position.Z;
        camera.Transform.Position = new Vector3(corner.X + size / ((float)Screen.Height / Screen.Width), corner.Y + size, z);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) goToMenu.SaveQuietly(false);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        myAnalytic.PlayAtStyle(ApplicationModel.style);
        LoadImageFromAtlas.Destroy();
    }

    /// <summary>After a drop from the menu: the turning hint, once, while the first step is done and the second not.</summary>
    public static void CheckClickRotate()
    {
        if (Prefs.GetInt(ApplicationModel.namehelp, 0) != 1) return;
        if (_instance != null) _instance.helpRotate = false;
        waitTouchFinger.StartHelp(waitTouchFinger.typeHelp.rotate);
    }
}
