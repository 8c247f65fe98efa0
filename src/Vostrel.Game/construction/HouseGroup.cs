using System.Text;
using System.Text.Json;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction;

/// <summary>
/// A built house as it is stored in a slot and exchanged with the gallery and NFT servers: the
/// blocks in the writer's order and the background of an NFT house. Field order is the stored order.
/// </summary>
[Serializable]
public class HouseGroup
{
    public const int CURR_VERS = 1;

    // A broken house from a server can hold thousands of bad blocks; name a few, count the rest.
    private const int MaxReportedBlocks = 20;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = JsonRecord.MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public int v = CURR_VERS;
    public ObjectItem[]? objItem;
    public int bg;

    // How many blocks of the text the reader left out; never stored.
    [NonSerialized] private int _dropped;

    /// <summary>For the reader.</summary>
    public HouseGroup()
    {
    }

    public HouseGroup(ObjectItem[]? objItem)
    {
        v = CURR_VERS;
        this.objItem = objItem;
        bg = 0;
    }

    /// <summary>The blocks; null when the record has no block array.</summary>
    public ObjectItem[]? ObjItem => objItem;

    /// <summary>Background id of an NFT house, 0 for none.</summary>
    public int Bg => bg;

    /// <summary>Blocks of the text that the reader left out (unreadable, out of bounds, below the floor); 0 for a house read whole.</summary>
    public int Dropped => _dropped;

    public override string ToString() => JsonRecord.ToJson(this);

    /// <summary>
    /// A record from its text: the JSON record, or else the older ";"-joined blocks when the text
    /// holds a ";" (a ";" inside a block's text does not make a current record an older one). Null,
    /// with a log line, when the text is neither. Blocks that break the rules of
    /// <see cref="RecordChecks"/> are dropped one by one and the rest of the house survives.
    /// Positions come back in hundredths whatever the text held: a record with a version is in
    /// hundredths as written, and only a record without one is judged by the older layout's rule.
    /// The text is read once, front to back: a big house is read at every rebuild and menu count.
    /// </summary>
    public static HouseGroup? FromJson(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Log.Error("HouseGroup: no text");
            return null;
        }
        if (data.Length > RecordChecks.MaxRecordLength)
        {
            Log.Error("HouseGroup: a house of " + data.Length + " characters is too long to read");
            return null;
        }
        data = RecordChecks.WholeCharacters(data);

        var bytes = Encoding.UTF8.GetBytes(data);
        try
        {
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Error("HouseGroup: not a house (" + reader.TokenType + ")");
                return null;
            }

            var house = new HouseGroup();
            var blocks = new BlockReader();
            var hasItems = false;
            var hasVersion = false;
            var hasArray = false;
            var looseBlock = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (RecordChecks.NameIs(ref reader, nameof(v)))
                {
                    reader.Read();
                    hasVersion = reader.TokenType == JsonTokenType.Number;
                    house.v = ReadInt(ref reader, nameof(v), CURR_VERS);
                }
                else if (RecordChecks.NameIs(ref reader, nameof(bg)))
                {
                    reader.Read();
                    house.bg = ReadInt(ref reader, nameof(bg), 0);
                }
                else if (RecordChecks.NameIs(ref reader, nameof(objItem)))
                {
                    hasItems = true;
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.StartArray)
                    {
                        reader.Skip();
                        continue;
                    }
                    hasArray = true;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) blocks.Add(ref reader);
                }
                else
                {
                    var element = RecordChecks.NameIs(ref reader, "element");
                    reader.Read();
                    looseBlock |= element && reader.TokenType == JsonTokenType.StartObject;
                    reader.Skip();
                }
            }
            // Only trailing white space may follow the record; anything else throws here.
            reader.Read();

            if (!hasItems && looseBlock)
            {
                // An older house of one block has no ";" to give it away; it is still that block.
                var again = new Utf8JsonReader(bytes, ReaderOptions);
                again.Read();
                blocks.Add(ref again);
                return blocks.Finish(new HouseGroup(), currentForm: false);
            }
            if (!hasArray) return house;
            // The game has written its version since positions went to hundredths.
            return blocks.Finish(house, currentForm: hasVersion && house.v >= CURR_VERS);
        }
        // A member name escaping half a character cannot even be compared: that text is malformed too.
        catch (Exception e) when (e is JsonException or InvalidOperationException && data.Contains(';'))
        {
            return LoadOldSave(data);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error("HouseGroup: not a house (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>
    /// The older form: block objects joined by ";", without version or background. An empty text, or an
    /// empty chunk, is no block; a chunk that is not a JSON object makes the whole text unreadable.
    /// </summary>
    public static HouseGroup? LoadOldSave(string? data)
    {
        if (string.IsNullOrEmpty(data)) return new HouseGroup(Array.Empty<ObjectItem>());
        if (data.Length > RecordChecks.MaxRecordLength)
        {
            Log.Error("HouseGroup: an older house of " + data.Length + " characters is too long to read");
            return null;
        }
        data = RecordChecks.WholeCharacters(data);

        var blocks = new BlockReader();
        var index = 0;
        foreach (var chunk in data.Split(';'))
        {
            index++;
            if (string.IsNullOrWhiteSpace(chunk)) continue;
            try
            {
                var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(chunk), ReaderOptions);
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    Log.Error("HouseGroup: chunk " + index + " of an older house is no block");
                    return null;
                }
                blocks.Add(ref reader);
                reader.Read();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                Log.Error("HouseGroup: chunk " + index + " of an older house is no block (" + e.Message + ")");
                return null;
            }
        }
        return blocks.Finish(new HouseGroup(), currentForm: false);
    }

    private static int ReadInt(ref Utf8JsonReader reader, string name, int fallback)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)) return number;
        reader.Skip();
        Log.Warning("HouseGroup: member " + name + " is no int; " + fallback + " it is");
        return fallback;
    }

    /// <summary>Reads blocks one at a time, so one bad block costs only itself.</summary>
    private sealed class BlockReader
    {
        private readonly List<ObjectItem> _blocks = new();
        private int _seen;
        private int _dropped;

        /// <summary>The block whose first token the reader stands on; the reader ends on its last token.</summary>
        public void Add(ref Utf8JsonReader reader)
        {
            _seen++;
            if (_seen > RecordChecks.MaxBlocks)
            {
                reader.Skip();
                return;
            }
            var result = JsonRecord.FromJson<ObjectItem>(ref reader);
            var problem = result.Ok ? RecordChecks.Problem(result.Value) : result.Error;
            if (problem == null)
            {
                _blocks.Add(result.Value!);
                return;
            }
            _dropped++;
            if (_dropped <= MaxReportedBlocks) Log.Error("HouseGroup: block " + _seen + " dropped (" + problem + ")");
        }

        /// <summary>Puts the blocks read into <paramref name="house"/>, in hundredths, and notes how many were left out.</summary>
        public HouseGroup Finish(HouseGroup house, bool currentForm)
        {
            if (_dropped > MaxReportedBlocks) Log.Error("HouseGroup: " + _dropped + " blocks dropped in all");
            var beyond = Math.Max(0, _seen - RecordChecks.MaxBlocks);
            if (beyond > 0) Log.Error("HouseGroup: " + beyond + " blocks beyond the first " + RecordChecks.MaxBlocks + " dropped");
            if (!currentForm && !Shell.SaveAndLoad.IsInHundredths(_blocks))
            {
                // The older layout stored scene units; from here on every block is in hundredths.
                foreach (var block in _blocks)
                    block.pos = new System.Numerics.Vector3(block.pos.X * Shell.SaveAndLoad.PositionScale, block.pos.Y * Shell.SaveAndLoad.PositionScale, block.pos.Z);
            }
            var outside = RecordChecks.DropOutsideBuildPlace(_blocks);
            if (outside > 0) Log.Error("HouseGroup: " + outside + " blocks below the floor or above the top border dropped, as the next save would");
            house.objItem = _blocks.ToArray();
            house._dropped = _dropped + beyond + outside;
            return house;
        }
    }
}
