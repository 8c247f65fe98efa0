namespace Vostrel.Platform.UI;

/// <summary>A caret place in a laid-out text: its x, the top and height of its line, in local units.</summary>
public readonly record struct TextCaret(float X, float Top, float Height, int Line);
