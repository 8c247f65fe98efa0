namespace Vostrel.Game.Tests.Residents;

/// <summary>
/// A random source that answers the floats it was given, in order, and then goes on seeded; the
/// integers always come from the seeded part, so a test fixes exactly the draws it looks at.
/// </summary>
public sealed class ScriptedRandom(params double[] floats) : Random(7)
{
    private readonly Queue<double> _floats = new(floats);

    public int Left => _floats.Count;

    public override double NextDouble() => _floats.Count > 0 ? _floats.Dequeue() : base.NextDouble();
}
