namespace Vostrel.Platform.Rendering;

/// <summary>
/// Draws what a camera sees into its off-screen target's pixels. The window's backend puts in
/// its GPU renderer; without a window a software one draws the sprites.
/// </summary>
public interface IOffscreenRenderer
{
    /// <summary>Fills <paramref name="target"/>'s pixels (rows from the top) with the camera's view.</summary>
    void Render(Camera camera, RenderTarget target);
}
