using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The scene's place for the tint that covers a scene change.</summary>
public sealed class tintController : Component
{
    public const string TemplatePath = "prefab/Menu/tint";

    private static tintController? _instance;

    public string tintPref = TemplatePath;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Places the tint under the scene's tint controller; nothing when the scene has none.</summary>
    public static GameObject? ShowTint()
    {
        if (_instance == null || !_instance.IsAlive) return null;
        return TemplateStore.Instantiate(_instance.tintPref, _instance.Transform);
    }
}
