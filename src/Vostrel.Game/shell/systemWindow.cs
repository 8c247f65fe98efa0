/*
 * Fills in a localised no-connection message on start, offers the OK button as the back key's
 * button, and on closing destroys the whole game object, not just this component.
 */
using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The no-connection notice; not a registered window.</summary>
public sealed class systemWindow : Component, IBackKeyWindow
{
    public const string TemplatePath = "prefab/messageWindows/systemWindow";

    public Text? mainText;
    public Button? okButton;

    public Button? BackKeyButton => okButton;

    protected override void Start()
    {
        if (mainText != null) mainText.Content = "internetNotFound".Localize();
    }

    public void close() => Destroy(GameObject);
}
