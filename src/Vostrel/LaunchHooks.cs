namespace Vostrel;

/// <summary>What a test host changes about a run of the game; the game the player runs has none.</summary>
public sealed class LaunchHooks
{
    /// <summary>Runs instead of the game once the data folder and the log are set up; its answer is the exit code.</summary>
    public Func<int>? Instead { get; init; }

    /// <summary>Chooses the first scene once the game's own are registered; a negative answer stops the run with exit code 2.</summary>
    public Func<int>? FirstScene { get; init; }
}
