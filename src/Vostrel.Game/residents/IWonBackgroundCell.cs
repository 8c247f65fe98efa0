namespace Vostrel.Game.Residents;

/// <summary>A background cell of the background tab, as the flight of a won background finds it.</summary>
public interface IWonBackgroundCell
{
    /// <summary>The file name of the background the cell applies.</summary>
    string BackgroundFileName { get; }

    /// <summary>Takes the badges off and makes the background free to choose.</summary>
    void setViewFree();
}
