using System.Security.Cryptography;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// The one road every picture from a file or a server takes to become pixels. Files are read only
/// when they are regular and within the road's byte bound; the header is judged (format, size,
/// pixels, bytes enough for what it claims) before anything is decoded; the screen's pixel budget
/// is taken; and the decoder runs on its own thread under a time limit, so a picture that sends it
/// round for ever costs the caller a moment, not the start, the menu or the quit. Safe on any thread.
/// </summary>
public static class PictureGate
{
    /// <summary>The time every decode may take, whatever its size.</summary>
    public static readonly TimeSpan BaseTimeLimit = TimeSpan.FromSeconds(1.5);

    /// <summary>What each million pixels adds to the limit: a large picture decodes at a fraction of that on a slow machine.</summary>
    public static readonly TimeSpan TimeLimitPerMegapixel = TimeSpan.FromSeconds(0.25);

    /// <summary>Decoders still running past their limit beyond which no new decode is started: each keeps a core busy.</summary>
    public const int MaxStuckDecoders = 2;

    // Decoders that never came back run until the process ends: they belong to it, not to a test's engine.
    [KeptAcrossReset]
    private static readonly DecoderSeat Real = new(PixelImage.DecodeUnchecked);

    private static readonly AsyncLocal<DecoderSeat?> StandIn = new();

    /// <summary>Decoders still running past their limit, of the decoder behind the gate for the calling flow.</summary>
    public static int StuckDecoders => Seat.StuckCount;

    private static DecoderSeat Seat => StandIn.Value ?? Real;

    /// <summary>The real decoder with a count of stuck decoders of its own for the calling flow: what a fuzz run needs to go on after a stall.</summary>
    public static IDisposable UseFreshCount() => UseDecoder(PixelImage.DecodeUnchecked);

    /// <summary>
    /// Puts a stand-in decoder (one that never returns, say) behind the gate for the calling flow
    /// until disposed, with its own count of stuck decoders; other threads keep the real one.
    /// </summary>
    public static IDisposable UseDecoder(Func<byte[], PixelImage> decoder)
    {
        var seat = new DecoderSeat(decoder);
        StandIn.Value = seat;
        return seat;
    }

    public static TimeSpan TimeLimitFor(long pixels) => BaseTimeLimit + TimeLimitPerMegapixel * (pixels / 1_000_000.0);

    /// <summary>A picture file through the gate: null (and one log line) when it is no picture within the limits.</summary>
    public static PixelImage? Load(string path, PictureLimits limits, string what, PictureScreen? screen = null)
    {
        var bytes = PictureFile.Read(path, limits.MaxFileBytes, what);
        return bytes == null ? null : Decode(bytes, limits, what, screen);
    }

    /// <summary>Picture bytes through the gate: null (and one log line) when they are no picture within the limits.</summary>
    public static PixelImage? Decode(byte[]? bytes, PictureLimits limits, string what, PictureScreen? screen = null)
    {
        if (bytes == null || bytes.Length == 0) return null;
        var label = Log.Quote(what, 80);
        if (bytes.Length > limits.MaxFileBytes)
        {
            Log.Warning("Picture: " + label + " is " + bytes.Length + " bytes, more than " + limits.MaxFileBytes + "; refused");
            return null;
        }
        if (!PictureHeader.TryRead(bytes, out var header, out var why))
        {
            Log.Warning("Picture: " + label + " is " + why + " (" + bytes.Length + " bytes); refused");
            return null;
        }
        if (!limits.Fits(header.Width, header.Height))
        {
            Log.Warning("Picture: " + label + " is a " + header.Format.ToString().ToUpperInvariant() + " of " + header.Width + " × " + header.Height + ", too large (" + limits + "); refused");
            return null;
        }
        if (screen != null && !screen.TryTake(header.Pixels))
        {
            Log.Warning("Picture: " + label + " (" + header.Width + " × " + header.Height + ") is past the " + screen.Name + "'s budget of " + screen.MaxPixels + " pixels; refused");
            return null;
        }
        var picture = DecodeTimed(bytes, header, label);
        if (picture == null) screen?.GiveBack(header.Pixels);
        return picture;
    }

    private static PixelImage? DecodeTimed(byte[] bytes, PictureHeader header, string label)
    {
        var seat = Seat;
        var hash = seat.HasStuck ? HashOf(bytes) : null;
        if (hash != null && seat.StalledOn(hash))
        {
            Log.Warning("Picture: " + label + " stalled the decoder before; refused");
            return null;
        }
        if (seat.StuckCount >= MaxStuckDecoders)
        {
            Log.Warning("Picture: " + label + " not decoded: " + MaxStuckDecoders + " decoders are still stuck on earlier pictures");
            return null;
        }

        var job = new DecodeJob(bytes, seat);
        var thread = new Thread(job.Run, maxStackSize: 4 * 1024 * 1024) { IsBackground = true, Name = "Picture decode" };
        thread.Start();
        if (!job.Done.Wait(TimeLimitFor(header.Pixels)))
        {
            if (job.TryAbandon())
            {
                seat.Stalled(hash ?? HashOf(bytes));
                Log.Error("Picture: " + label + " (" + header.Format + ", " + bytes.Length + " bytes) did not decode within " + TimeLimitFor(header.Pixels).TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s; refused");
                return null;
            }
        }
        if (job.Failure != null) Log.Warning("Picture: " + label + " does not decode (" + bytes.Length + " bytes): " + Log.Quote(job.Failure.Message));
        if (job.Result is { } picture && (picture.Width != header.Width || picture.Height != header.Height))
        {
            // The bounds were judged on the header's size: a picture of another size was not judged.
            Log.Warning("Picture: " + label + " decoded to " + picture.Width + " × " + picture.Height + ", not the " + header.Width + " × " + header.Height + " its header says; refused");
            return null;
        }
        return job.Result;
    }

    private static string HashOf(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    /// <summary>A decoder with what it got stuck on.</summary>
    private sealed class DecoderSeat(Func<byte[], PixelImage> decoder) : IDisposable
    {
        private readonly HashSet<string> _stalledOn = new(StringComparer.Ordinal);
        private int _stuck;

        public Func<byte[], PixelImage> Decoder { get; } = decoder;
        public int StuckCount => Volatile.Read(ref _stuck);
        public bool HasStuck { get { lock (_stalledOn) return _stalledOn.Count > 0; } }

        public bool StalledOn(string hash) { lock (_stalledOn) return _stalledOn.Contains(hash); }

        public void Stalled(string hash)
        {
            Interlocked.Increment(ref _stuck);
            lock (_stalledOn) _stalledOn.Add(hash);
        }

        public void CameBack() => Interlocked.Decrement(ref _stuck);

        public void Dispose()
        {
            if (ReferenceEquals(StandIn.Value, this)) StandIn.Value = null;
        }
    }

    /// <summary>One decode on its own thread; whoever gives up on it first owns its end.</summary>
    private sealed class DecodeJob(byte[] bytes, DecoderSeat seat)
    {
        private int _state; // 0 running, 1 finished, 2 abandoned

        public ManualResetEventSlim Done { get; } = new();
        public PixelImage? Result { get; private set; }
        public Exception? Failure { get; private set; }

        public void Run()
        {
            try { Result = seat.Decoder(bytes); }
            catch (Exception e) { Failure = e; }
            if (Interlocked.CompareExchange(ref _state, 1, 0) == 2)
            {
                // Came back after all, too late for its caller: the core is free again.
                Result = null;
                seat.CameBack();
            }
            Done.Set();
        }

        public bool TryAbandon() => Interlocked.CompareExchange(ref _state, 2, 0) == 0;
    }
}
