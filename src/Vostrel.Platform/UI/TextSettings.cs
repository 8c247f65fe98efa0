using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>Everything a <see cref="TextLayout"/> depends on.</summary>
public readonly record struct TextSettings(
    string Text,
    float FontSize,
    Color Color,
    bool Bold,
    bool RichText,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalWrap,
    VerticalWrapMode VerticalWrap,
    float LineSpacing,
    bool BestFit,
    float BestFitMinSize,
    float BestFitMaxSize,
    Rect Rect,
    bool ShrinkToFit = false);
