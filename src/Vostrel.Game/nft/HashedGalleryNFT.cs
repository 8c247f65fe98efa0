using System.Globalization;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Nft;

/// <summary>
/// The NFTs this device paid for or restored: one record per server record, kept in the stored
/// preferences with its picture as a file, and the purchase in flight between the start of a
/// store purchase and its outcome. Every change of the list is one load-modify-save under one lock.
/// </summary>
public sealed class HashedGalleryNFT
{
    public const string PrefsKey = "HASHED_NFT";
    public const string WaitPurchaseKey = "NFT_WAIT_PURCH_RES";
    public const string PictureFilePrefix = "NFTIMG";

    /// <summary>Where an unreadable stored list is kept before a new record is written ("HASHED_NFT_damaged", then "…_damaged2").</summary>
    public const string DamagedKey = PrefsKey + "_damaged";

    /// <summary>Most records kept; a longer stored list is read up to this many.</summary>
    public const int MaxRecords = 1000;

    private static readonly object Lock = new();

    public enum StateNFT
    {
        notPay = 0,
        waitMint = 1,
        minted = 2,
        banned = 3,
        BuyAgain = 4,
    }

    public Record[] _records = [];

    /// <summary>One NFT: its server id is its key; the picture lives in memory and in its own file, never in the JSON.</summary>
    public sealed class Record
    {
        public int _idAtServer;
        public string _name = "";
        public int id;
        public string json = "";
        public StateNFT _stateNft;
        private PixelImage? _img;
        public bool _purchasedMarkAtServer;

        public Record()
        {
        }

        public Record(int idAtServer, string name, int idNft, string houseJson, StateNFT state, PixelImage? img)
        {
            _idAtServer = idAtServer;
            _name = name ?? "";
            id = idNft;
            json = houseJson ?? "";
            _stateNft = state;
            _img = img;
        }

        /// <summary>The picture: from its file on first use, a 2 × 2 placeholder without one.</summary>
        public PixelImage Img => _img ??= LoadImg(_idAtServer, null);

        /// <summary>The picture, its pixels taken from the screen's budget when it is read from its file.</summary>
        public PixelImage ImgWithin(PictureScreen screen) => _img ??= LoadImg(_idAtServer, screen);

        public bool HasImg => _img != null;

        public Record Copy() => new(_idAtServer, _name, id, json, _stateNft, _img) { _purchasedMarkAtServer = _purchasedMarkAtServer };
    }

    /// <summary>The stored records in stored order; none when the list is absent, empty or unreadable.</summary>
    public static Record[] Loads() => Read() ?? [];

    // Null when the stored list does not read: it is not shown, and a change keeps it aside first.
    private static Record[]? Read()
    {
        var text = Prefs.GetString(PrefsKey);
        if (string.IsNullOrEmpty(text)) return [];
        var parsed = JsonRecord.FromJson<HashedGalleryNFT>(text);
        if (!parsed.Ok)
        {
            Log.Error("HashedGalleryNFT: stored records unreadable (" + parsed.Error + ")");
            return null;
        }
        return parsed.Value._records.Where(r => r != null).Take(MaxRecords).ToArray();
    }

    public void Save() => Prefs.SetString(PrefsKey, JsonRecord.ToJson(this));

    public static bool IsExist => Prefs.HasKey(PrefsKey) && Loads().Length > 0;

    /// <summary>
    /// Adds the records. One whose server id is stored for the same house replaces it, so a retried
    /// purchase or a second restore adds no copy; the same id for another house is a clash on the
    /// server's side, and then both are kept, since each may be a paid house.
    /// </summary>
    public static void Add(IEnumerable<Record> newRecords) => Change(list =>
    {
        foreach (var record in newRecords)
        {
            var at = list.FindIndex(r => r._idAtServer == record._idAtServer);
            if (at >= 0 && list[at].json == record.json) list[at] = record;
            else
            {
                if (at >= 0) Log.Error("HashedGalleryNFT: server id " + record._idAtServer + " came again for another house (\"" + record._name + "\" after \"" + list[at]._name + "\"); both are kept");
                list.Add(record);
            }
        }
    });

    /// <summary>The first record of the server id gets the state and, unless <paramref name="idNFT"/> is -1, the token id; a ban clears its purchase mark.</summary>
    public static void SetState(int idAtServer, StateNFT stateNft, int idNFT) => Change(list =>
    {
        var record = list.FirstOrDefault(r => r._idAtServer == idAtServer);
        if (record == null) return;
        record._stateNft = stateNft;
        if (idNFT != -1) record.id = idNFT;
        if (stateNft == StateNFT.banned) record._purchasedMarkAtServer = false;
    });

    public static void SetPurchasedMarkAtServer(int idAtServer) => Change(list =>
    {
        var record = list.FirstOrDefault(r => r._idAtServer == idAtServer);
        if (record != null) record._purchasedMarkAtServer = true;
    });

    /// <summary>The first record of the server id, or an all-zero record.</summary>
    public static Record Get(int idAtServer) => Loads().FirstOrDefault(r => r._idAtServer == idAtServer) ?? new Record();

    /// <summary>Keeps a record's picture file, replacing an earlier one.</summary>
    public static void SaveImg(int idRec, byte[] bytes)
    {
        try
        {
            File.WriteAllBytes(PicturePath(idRec), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("HashedGalleryNFT: picture of " + idRec + " not written: " + e.Message);
        }
    }

    /// <summary>Stores the purchase in flight: its picture file first (when there is none yet), then the record.</summary>
    public static void HashedWaitPurchRes(Record record)
    {
        if (!File.Exists(PicturePath(record._idAtServer)) && record.HasImg) SaveImg(record._idAtServer, record.Img.EncodePng());
        Prefs.SetString(WaitPurchaseKey, JsonRecord.ToJson(record));
    }

    public static bool GetHashedWaitPurchRes(out Record record)
    {
        record = new Record();
        var text = Prefs.GetString(WaitPurchaseKey);
        if (string.IsNullOrEmpty(text)) return false;
        var parsed = JsonRecord.FromJson<Record>(text);
        if (!parsed.Ok)
        {
            Log.Error("HashedGalleryNFT: purchase in flight unreadable (" + parsed.Error + ")");
            return false;
        }
        record = parsed.Value;
        return true;
    }

    public static void RemoveHashedWaitPurchRes() => Prefs.DeleteKey(WaitPurchaseKey);

    public static string PicturePath(int idRec) =>
        Path.Combine(DataFolders.EnsureDataDir(), PictureFilePrefix + idRec.ToString(CultureInfo.InvariantCulture));

    /// <summary>An NFT picture: the 1024 × 768 the wizard renders, with room for twice its side.</summary>
    public static readonly PictureLimits PictureLimits = new(2048, 2L * 1024 * 1024, 8L * 1024 * 1024);

    /// <summary>What the NFT list's pictures may take in all: some 80 pictures.</summary>
    public const long ScreenPixels = 64L * 1024 * 1024;

    private static PixelImage LoadImg(int idRec, PictureScreen? screen)
    {
        var path = PicturePath(idRec);
        if (PictureGate.Load(path, PictureLimits, "the NFT picture of " + idRec, screen) is { } picture) return picture;
        var placeholder = new PixelImage(2, 2);
        placeholder.Fill(Look.Palette.Earth.Inset);
        return placeholder;
    }

    // The unreadable list moves to a key of its own, so a new paid record can be stored without
    // throwing away what the list held.
    private static Record[] KeepDamagedAside()
    {
        var aside = DamagedKey;
        for (var n = 2; Prefs.HasKey(aside); n++) aside = DamagedKey + n.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(aside, Prefs.GetString(PrefsKey));
        Log.Warning("HashedGalleryNFT: the unreadable records are kept under \"" + aside + "\"");
        return [];
    }

    private static void Change(Action<List<Record>> change)
    {
        lock (Lock)
            Prefs.Transaction(() =>
            {
                var list = (Read() ?? KeepDamagedAside()).ToList();
                change(list);
                new HashedGalleryNFT { _records = list.ToArray() }.Save();
            });
    }
}
