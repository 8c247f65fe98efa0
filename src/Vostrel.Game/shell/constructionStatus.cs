namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>A slot's house as the villager and the gallery button see it.</summary>
public enum constructionStatus
{
    empty = 0,
    destroyed = 1,
    full = 2,
}
