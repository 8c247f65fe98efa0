using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// One disaster cell of the destruction tab: a tap asks for confirmation with the cell's own
/// picture as the card; while a disaster or the excavator runs it only answers with the error sound.
/// </summary>
public sealed class ButtonDestroy : blockId
{
    /// <summary>The disaster's name, also the cell's identity.</summary>
    public string disasterName = "";

    /// <summary>The disaster's template per world style.</summary>
    public List<objType> objTyps = new();

    public string windowTemplate = WindowPlayDestroy.TemplatePath;

    public override string id() => disasterName;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        if (OneDestruction.Running)
        {
            GlobalSounds.instance()?.error();
            return;
        }
        var canvas = GameObject.Find(CreateItem.CanvasName);
        var window = TemplateStore.Exists(windowTemplate) ? TemplateStore.Instantiate<WindowPlayDestroy>(windowTemplate, canvas?.Transform) : null;
        if (window == null)
        {
            Log.Warning("ButtonDestroy: no window " + windowTemplate);
            return;
        }
        window.PrefabAnimation = objType.getPrefab(objTyps, ApplicationModel.style);
        window.Card = GetComponent<Image>()?.Sprite;
    }
}
