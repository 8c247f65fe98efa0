using System.Collections;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Construction;

/// <summary>
/// On a door block: swings the door open for a moment and shuts it again, as the resident goes
/// in or comes out. A door drawn without an open picture stays shut.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class doorAnim : Component
{
    public string openDoorPart = "_open";
    public float waitSec = 1f;
    public Sprite? openDoor;
    public Sprite? closeDoor;
    public SpriteRenderer? img;

    private CoTask? _task;

    /// <summary>True from an opening until the door shuts again.</summary>
    public bool IsOpen => _task != null;

    protected override void Start() => TakePictures();

    private void TakePictures()
    {
        img = GetComponent<SpriteRenderer>();
        var path = GetComponent<ElementInf>()?.elementInfo.img ?? "";
        closeDoor = LoadImageFromAtlas.GetSprite(path, ApplicationModel.style) ?? img?.Sprite;
        openDoor = LoadImageFromAtlas.GetSprite(path + openDoorPart, ApplicationModel.style) ?? closeDoor;
    }

    public void playOpen()
    {
        // A door made this very frame has not had its first frame yet.
        if (img == null) TakePictures();
        StopAllTasks();
        _task = StartTask(Opening());
    }

    private IEnumerator Opening()
    {
        GlobalSounds.instance()?.openDoor();
        Show(openDoor);
        yield return Wait.Seconds(waitSec);
        Show(closeDoor);
        _task = null;
    }

    private void Show(Sprite? picture)
    {
        if (img != null && img.IsAlive && picture != null) img.Sprite = picture;
    }
}
