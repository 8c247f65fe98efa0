namespace Vostrel.Game.Shell;

/// <summary>Where the save-and-open-the-minting-wizard detour of the back button stands.</summary>
public enum RebuildNFTState
{
    none = 0,
    redirect = 1,
    canOut = 2,
}
