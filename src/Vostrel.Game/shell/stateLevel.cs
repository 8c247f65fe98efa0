namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>Whether a slot button counts as holding a house.</summary>
public enum stateLevel
{
    empty = 0,
    filled = 1,
}
