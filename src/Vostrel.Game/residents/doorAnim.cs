using System.Collections;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// On every door block: the door opens for a moment, with its creak, when the resident goes in.
/// A door without an open picture stays as it is and only creaks.
/// </summary>
public sealed class doorAnim : Component
{
    public string openDoorPart = "_open";
    public float waitSec = 1f;
    public Sprite? openDoor;
    public Sprite? closeDoor;
    public SpriteRenderer? img;

    private CoTask? _task;

    protected override void Start()
    {
        img = GetComponent<SpriteRenderer>();
        var path = GetComponent<ElementInf>()?.elementInfo?.img ?? "";
        closeDoor = LoadImageFromAtlas.GetSprite(path, ApplicationModel.style);
        openDoor = LoadImageFromAtlas.GetSprite(path + openDoorPart, ApplicationModel.style) ?? closeDoor;
    }

    public void playOpen()
    {
        StopTask(_task);
        _task = StartTask(Open());
    }

    private IEnumerator Open()
    {
        GlobalSounds.instance()?.openDoor();
        Show(openDoor);
        yield return Wait.Seconds(waitSec);
        Show(closeDoor);
    }

    private void Show(Sprite? picture)
    {
        if (img != null && img.IsAlive && picture != null) img.Sprite = picture;
    }
}
