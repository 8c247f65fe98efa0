using System.Text.Json;
using System.Text.Json.Nodes;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

/// <summary>
/// House records by key: reading, emptying and copying a slot's text, and re-depthing an old
/// house into a slot. Saving and rebuilding the blocks of a scene come with the house saving work.
/// </summary>
public static class SaveAndLoad
{
    /// <summary>The house record text of a slot; "" when the slot is empty.</summary>
    public static string GetSlotData(saveSlots.address address) => Prefs.GetString(address.ToString());

    /// <summary>Empties a slot; the key stays.</summary>
    public static void Remove(string name) => Prefs.SetString(name, "");

    /// <summary>Copies a slot's text; the source stays.</summary>
    public static void MoveSave(string nameFrom, string nameTo) => Prefs.SetString(nameTo, Prefs.GetString(nameFrom));

    /// <summary>
    /// Reads the blocks stored under <paramref name="keyPrefsLoad"/> (current record or the older
    /// ";"-joined blocks), puts every block at depth <paramref name="localZ"/> and stores them as a
    /// current record under <paramref name="keyPrefsSave"/>; no blocks store "". False, with
    /// nothing stored, when the text is not a house at all.
    /// </summary>
    public static bool setZAllHouse(string keyPrefsLoad, float localZ, string keyPrefsSave)
    {
        var blocks = ReadBlocks(Prefs.GetString(keyPrefsLoad), out var problem);
        if (blocks == null)
        {
            Log.Error("SaveAndLoad: " + keyPrefsLoad + " holds no readable house (" + problem + ")");
            return false;
        }
        if (blocks.Count == 0)
        {
            Prefs.SetString(keyPrefsSave, "");
            return true;
        }
        foreach (var block in blocks)
        {
            if (block["pos"] is not JsonObject pos)
            {
                pos = new JsonObject { ["x"] = 0f, ["y"] = 0f };
                block["pos"] = pos;
            }
            pos["z"] = localZ;
        }
        var record = new JsonObject { ["v"] = 1, ["objItem"] = new JsonArray(blocks.ToArray()), ["bg"] = 0 };
        Prefs.SetString(keyPrefsSave, record.ToJsonString());
        return true;
    }

    // Works on the JSON itself, so every member of a block travels over unchanged and in its order.
    private static List<JsonNode>? ReadBlocks(string text, out string? problem)
    {
        problem = null;
        var blocks = new List<JsonNode>();
        if (string.IsNullOrEmpty(text)) return blocks;
        try
        {
            if (text.Contains(';'))
            {
                foreach (var piece in text.Split(';'))
                {
                    if (piece.Length == 0) continue;
                    if (JsonNode.Parse(piece) is not JsonObject block)
                    {
                        problem = "a block is not an object";
                        return null;
                    }
                    blocks.Add(block);
                }
                return blocks;
            }
            if (JsonNode.Parse(text) is not JsonObject house)
            {
                problem = "not an object";
                return null;
            }
            // One old block alone has no ";" to give it away, but it is still a block, not an empty house.
            if (house["objItem"] == null && house["element"] is JsonObject)
            {
                blocks.Add(house);
                return blocks;
            }
            if (house["objItem"] is JsonArray items)
            {
                foreach (var item in items.ToArray())
                {
                    if (item is not JsonObject block)
                    {
                        problem = "a block is not an object";
                        return null;
                    }
                    items.Remove(block);
                    blocks.Add(block);
                }
            }
            return blocks;
        }
        catch (JsonException e)
        {
            problem = "malformed JSON: " + e.Message;
            return null;
        }
    }
}
