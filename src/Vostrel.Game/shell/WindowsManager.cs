using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// The scene's factory of windows by name: a template is found by its object name (the last part
/// of its resource path) and placed under <see cref="_parent"/>. One per scene.
/// </summary>
public sealed class WindowsManager : Component
{
    private static WindowsManager? _instate;

    public Transform? _parent;

    /// <summary>Resource paths of the window templates.</summary>
    public List<string> _windows = new();

    /// <summary>A full-screen object that swallows input.</summary>
    public GameObject? blockPanel;

    public static WindowsManager? Instate => _instate != null && _instate.IsAlive ? _instate : null;

    protected override void Awake()
    {
        if (Instate != null && !ReferenceEquals(_instate, this))
        {
            Destroy(this);
            return;
        }
        _instate = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instate, this)) _instate = null;
    }

    public void CreateWindow(string name) => CreateWindowR(name);

    public GameObject? CreateWindowR(string name)
    {
        foreach (var path in _windows)
        {
            var slash = path.LastIndexOf('/');
            if (!string.Equals(slash < 0 ? path : path[(slash + 1)..], name, StringComparison.Ordinal)) continue;
            return TemplateStore.Instantiate(path, _parent);
        }
        Log.Error("Windows Manager: Not found window '" + name + "' for open.");
        return null;
    }

    public void BlockPanelState(bool state)
    {
        if (blockPanel == null)
        {
            Log.Error("Windows Manager: Block panel not set.");
            return;
        }
        blockPanel.SetActive(state);
    }
}
