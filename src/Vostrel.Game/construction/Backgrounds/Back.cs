using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Construction.Backgrounds;

/// <summary>
/// The game scene's background picture: the one the player chose for the style, else the
/// style's default. A stored choice whose picture is gone leaves the scene's own picture.
/// </summary>
public sealed class Back : Component
{
    public const string _save = "Back";
    public const string PathBacks = "Images/Bg/GameScane/";

    public List<SpritesStyle> defaultBg = new();

    /// <summary>The stored key of the current style's background.</summary>
    public static string Save() => _save + ApplicationModel.style;

    /// <summary>The background picture of a name under the backgrounds folder, or none.</summary>
    public static Sprite? Load(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        var path = PathBacks + fileName;
        return Sprites.Exists(path) ? Sprites.Load(path) : null;
    }

    protected override void Awake()
    {
        var stored = Prefs.GetString(Save());
        Sprite? picture;
        if (string.IsNullOrEmpty(stored))
        {
            picture = defaultBg.FirstOrDefault(d => d.style == ApplicationModel.style)?.sprites.FirstOrDefault();
        }
        else
        {
            picture = Load(stored);
            if (picture == null) Log.Warning("Back: the chosen background " + Log.Quote(stored, 80) + " is gone; the scene's own stays");
        }
        if (picture == null || GetComponent<SpriteRenderer>() is not { } renderer) return;
        renderer.Sprite = picture;
        Nft.LoadCustomBg.Fit(renderer);
    }
}
