namespace Vostrel.Platform.UI;

/// <summary>How a selectable shows that it is pressed or disabled.</summary>
public enum SelectionTransition
{
    None,

    /// <summary>Multiplies the target graphic's colour.</summary>
    ColorTint,

    /// <summary>Swaps the target image's sprite.</summary>
    SpriteSwap,
}
