namespace Vostrel.Platform.UI;

/// <summary>
/// Scales a screen-space canvas from a reference resolution to the window, blending between
/// matching the width (0) and the height (1) on a logarithmic scale, so layouts made for
/// 1920 × 1080 hold at any window size.
/// </summary>
public sealed class CanvasScaler : Core.Component
{
    public const float DefaultReferenceWidth = 1920f;
    public const float DefaultReferenceHeight = 1080f;

    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    /// <summary>0 matches the width, 1 the height. The game's layouts assume the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        var rw = ReferenceResolution.X;
        var rh = ReferenceResolution.Y;
        if (rw <= 0 || rh <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screenWidth / rw);
        var logHeight = MathF.Log2(screenHeight / rh);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
