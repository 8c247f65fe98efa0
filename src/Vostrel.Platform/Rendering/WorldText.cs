using System.Numerics;

namespace Vostrel.Platform.Rendering;

/// <summary>A line of text drawn in the world, its height in world units.</summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Rough bounds: the renderer measures the real width when it draws.</summary>
    public override Rect WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var width = Text.Length * Size * 0.55f;
            var x = Alignment switch
            {
                TextAlignment.Left => p.X,
                TextAlignment.Right => p.X - width,
                _ => p.X - width / 2,
            };
            return new Rect(x, p.Y - Size / 2, width, Size);
        }
    }

    public Vector2 Anchor => new(Transform.Position.X, Transform.Position.Y);
}
