namespace Vostrel.Platform.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are dropped.</summary>
    Truncate,

    /// <summary>Lines run on past the rectangle.</summary>
    Overflow,
}
