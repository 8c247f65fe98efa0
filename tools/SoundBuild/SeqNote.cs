namespace Vostrel.SoundBuild;

/// <summary>One step of a sequence: a rest when <see cref="Pitches"/> is empty, else a note or chord.</summary>
public sealed record SeqNote(double[] Pitches, double Beats, double Velocity);
