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

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = JsonRecord.MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public int v = CURR_VERS;
    public ObjectItem[]? objItem;
    public int bg;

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

    public override string ToString() => JsonRecord.ToJson(this);

    /// <summary>
    /// A record from its text: the JSON record, or else the older ";"-joined blocks when the text
    /// holds a ";" (a ";" inside a block's text does not make a current record an older one). Null,
    /// with a log line, when the text is neither. Blocks that break the rules of
    /// <see cref="RecordChecks"/> are dropped one by one and the rest of the house survives.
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

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data, DocumentOptions);
        }
        catch (JsonException) when (data.Contains(';'))
        {
            return LoadOldSave(data);
        }
        catch (JsonException e)
        {
            Log.Error("HouseGroup: not a house (" + e.Message + ")");
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("HouseGroup: not a house (" + root.ValueKind + ")");
                return null;
            }

            var house = new HouseGroup { v = ReadInt(root, nameof(v), CURR_VERS), bg = ReadInt(root, nameof(bg), 0) };
            var reader = new BlockReader();
            if (root.TryGetProperty(nameof(objItem), out var items) && items.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in items.EnumerateArray()) reader.Add(item);
                house.objItem = reader.Finish();
            }
            else if (!root.TryGetProperty(nameof(objItem), out _) && root.TryGetProperty("element", out var inner) && inner.ValueKind == JsonValueKind.Object)
            {
                // An older house of one block has no ";" to give it away; it is still that block.
                reader.Add(root);
                house = new HouseGroup(reader.Finish());
            }
            return house;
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

        var reader = new BlockReader();
        var index = 0;
        foreach (var chunk in data.Split(';'))
        {
            index++;
            if (string.IsNullOrWhiteSpace(chunk)) continue;
            try
            {
                using var document = JsonDocument.Parse(chunk, DocumentOptions);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Log.Error("HouseGroup: chunk " + index + " of an older house is no block");
                    return null;
                }
                reader.Add(document.RootElement);
            }
            catch (JsonException e)
            {
                Log.Error("HouseGroup: chunk " + index + " of an older house is no block (" + e.Message + ")");
                return null;
            }
        }
        return new HouseGroup(reader.Finish());
    }

    private static int ReadInt(JsonElement root, string name, int fallback)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)) return number;
        Log.Warning("HouseGroup: member " + name + " is no int; " + fallback + " it is");
        return fallback;
    }

    /// <summary>Reads blocks one at a time, so one bad block costs only itself.</summary>
    private sealed class BlockReader
    {
        private readonly List<ObjectItem> _blocks = new();
        private int _seen;
        private int _dropped;

        public void Add(JsonElement block)
        {
            _seen++;
            if (_seen > RecordChecks.MaxBlocks) return;
            var result = JsonRecord.FromJson<ObjectItem>(block.GetRawText());
            var problem = result.Ok ? RecordChecks.Problem(result.Value) : result.Error;
            if (problem == null)
            {
                _blocks.Add(result.Value!);
                return;
            }
            _dropped++;
            if (_dropped <= MaxReportedBlocks) Log.Error("HouseGroup: block " + _seen + " dropped (" + problem + ")");
        }

        public ObjectItem[] Finish()
        {
            if (_dropped > MaxReportedBlocks) Log.Error("HouseGroup: " + _dropped + " blocks dropped in all");
            if (_seen > RecordChecks.MaxBlocks)
                Log.Error("HouseGroup: " + (_seen - RecordChecks.MaxBlocks) + " blocks beyond the first " + RecordChecks.MaxBlocks + " dropped");
            var outside = RecordChecks.DropOutsideBuildPlace(_blocks);
            if (outside > 0) Log.Error("HouseGroup: " + outside + " blocks below the floor or above the top border dropped, as the next save would");
            return _blocks.ToArray();
        }
    }
}
