using System.Globalization;
using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Nft;

/// <summary>Puts a minted house's own NFT background behind the game scene and keeps it as the earth background.</summary>
public sealed class LoadCustomBg : Component
{
    public const string EarthBackgroundKey = "Backearth";

    /// <summary>The game scene's background in units; the background's parent sits at its bottom-left corner.</summary>
    public static readonly Vector2 BuildPlaceSize = new(30, 12);

    public SpriteRenderer? _bg;

    /// <summary>The stored value names the picture itself, so the background loader finds it under its folder.</summary>
    public static string StoredName(int idbg) => "NFTBg/" + SelectBgForImg.NamePrefix + idbg.ToString(CultureInfo.InvariantCulture);

    public void SetBg(int idbg)
    {
        var sprite = Sprites.Load(SelectBgForImg.BackgroundFolder + SelectBgForImg.NamePrefix + idbg.ToString(CultureInfo.InvariantCulture));
        if (sprite == null)
        {
            Log.Warning("LoadCustomBg: no NFT background " + idbg);
            return;
        }
        if (_bg != null)
        {
            _bg.Sprite = sprite;
            Fit(_bg);
        }
        Prefs.SetString(EarthBackgroundKey, StoredName(idbg));
    }

    /// <summary>
    /// Sets the background the renderer shows into the build place. A game background is drawn for it
    /// and sits at its centre, as it is. An NFT background is drawn for the 4:3 picture: it grows
    /// until it covers the place, and its ground (where the picture's house stands) is put on the
    /// floor line, so blocks stand on its ground rather than on its sky.
    /// </summary>
    public static void Fit(SpriteRenderer renderer)
    {
        var t = renderer.Transform;
        var centre = BuildPlaceSize / 2;
        if (renderer.Sprite is not { } picture || !picture.Name.StartsWith(SelectBgForImg.NamePrefix, StringComparison.Ordinal))
        {
            t.LocalScale = Vector3.One;
            t.LocalPosition = new Vector3(centre, t.LocalPosition.Z);
            return;
        }
        var size = picture.Size;
        var ground = SelectBgForImg.GroundAboveBottom;
        var floor = goToMenu.FloorTop - (t.Parent?.Position.Y ?? 0);
        var scale = MathF.Max(MathF.Max(BuildPlaceSize.X / size.X, BuildPlaceSize.Y / size.Y),
            MathF.Max(floor / ground, (BuildPlaceSize.Y - floor) / (size.Y - ground)));
        t.LocalScale = new Vector3(scale, scale, 1);
        t.LocalPosition = new Vector3(centre.X, floor + (size.Y / 2 - ground) * scale, t.LocalPosition.Z);
    }
}
