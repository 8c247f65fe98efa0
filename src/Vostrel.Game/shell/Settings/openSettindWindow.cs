using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The menu's settings button. The window changes what a child hears and agrees to, so the
/// parental gate stands before it; a solved sum opens the window under the canvas.
/// </summary>
public sealed class openSettindWindow : Component
{
    public Transform? _windowParent;

    public settingswindow? Window { get; private set; }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(InvokeSettingWindow);

    public void InvokeSettingWindow()
    {
        if (ApplicationModel.blockButtons) return;
        GlobalSounds.instance()?.btnClick();
        var gate = calculator.Create(Parent);
        if (gate == null) return;
        gate.OnCallback += solved =>
        {
            if (solved) Open();
        };
    }

    private Transform? Parent => _windowParent ?? Transform.Root;

    private void Open()
    {
        ApplicationModel.blockButtons = true;
        Window = TemplateStore.Instantiate<settingswindow>(settingswindow.TemplatePath, Parent);
        if (Window == null)
        {
            ApplicationModel.blockButtons = false;
            return;
        }
        Window.Ini(Parent);
    }

    protected override void OnDestroy() => ApplicationModel.blockButtons = false;
}
