namespace Vostrel.Platform.Rendering;

/// <summary>
/// The pixels one screen (the menu, a gallery page, the NFT list) may decode in all: each picture
/// takes its share from the header before it is decoded, and once the budget is spent the rest
/// show their placeholders. Safe on any thread.
/// </summary>
public sealed class PictureScreen(string name, long maxPixels)
{
    private long _left = maxPixels;

    public string Name { get; } = name;
    public long MaxPixels { get; } = maxPixels;
    public long PixelsLeft => Interlocked.Read(ref _left);

    /// <summary>Takes the pixels of one picture; false (nothing taken) when they no longer fit.</summary>
    public bool TryTake(long pixels)
    {
        while (true)
        {
            var left = Interlocked.Read(ref _left);
            if (pixels > left) return false;
            if (Interlocked.CompareExchange(ref _left, left - pixels, left) == left) return true;
        }
    }

    /// <summary>Gives back what a picture took when it did not decode after all.</summary>
    public void GiveBack(long pixels) => Interlocked.Add(ref _left, pixels);
}
