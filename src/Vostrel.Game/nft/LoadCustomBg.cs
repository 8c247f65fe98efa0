using System.Globalization;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Nft;

/// <summary>Puts a minted house's own NFT background behind the game scene and keeps it as the earth background.</summary>
public sealed class LoadCustomBg : Component
{
    public const string EarthBackgroundKey = "Backearth";

    public SpriteRenderer? _bg;

    /// <summary>The game scene's background in units.</summary>
    public System.Numerics.Vector2 BuildPlaceSize = new(30, 12);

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
            // Drawn for the 4:3 NFT picture: grown until it covers the whole build place.
            var size = sprite.Size;
            var cover = MathF.Max(BuildPlaceSize.X / size.X, BuildPlaceSize.Y / size.Y);
            _bg.Transform.LocalScale = new System.Numerics.Vector3(cover, cover, 1);
        }
        Prefs.SetString(EarthBackgroundKey, StoredName(idbg));
    }
}
