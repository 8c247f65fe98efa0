namespace Vostrel.Platform.Animation;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutSine,

    /// <summary>Overshoots a little and settles: a friendly pop for buttons and pop-ups.</summary>
    OutBack,
}
