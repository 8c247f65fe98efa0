using System.Globalization;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

/// <summary>
/// The slot table: how many house cells each style has and in which order the search for a free
/// cell visits them. Stored whole under "saveSlots"; every user loads a fresh copy, changes it
/// and stores it again. The houses themselves live under their own keys (the slot addresses).
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names, kept as the stored data knows them
public class saveSlots
{
    public const string PrefsKey = "saveSlots";

    /// <summary>Slot buttons per menu row; not stored.</summary>
    public static int countElementInSlot = 4;

    public slot[] allSlots = [];

    /// <summary>A house slot: the block (the world style) and the cell within it.</summary>
    public struct address
    {
        public int indexBlock;
        public int IndexCell;

        public address(int indexBlock, int indexCell)
        {
            this.indexBlock = indexBlock;
            IndexCell = indexCell;
        }

        /// <summary>No slot chosen.</summary>
        public static address Null() => new(-1, -1);

        public address SetNull()
        {
            indexBlock = -1;
            IndexCell = -1;
            return this;
        }

        public readonly bool isNull() => indexBlock == -1 && IndexCell == -1;

        public readonly bool IsEqual(address other) => indexBlock == other.indexBlock && IndexCell == other.IndexCell;

        /// <summary>"0.3" for cell 3 of earth, "-1.-1" for the null address: the key of the slot's house.</summary>
        public override readonly string ToString() =>
            indexBlock.ToString(CultureInfo.InvariantCulture) + "." + IndexCell.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One block of cells: cells 0 .. count - 1, and the order searched first.</summary>
    public struct slot
    {
        public int count;
        public int[] unlockIndex;

        public slot(int count, int[] unlockIndex)
        {
            this.count = count;
            this.unlockIndex = unlockIndex;
        }

        public readonly bool checkValid()
        {
            var list = unlockIndex ?? [];
            return count >= list.Length && (list.Length == 0 || count >= list.Max());
        }
    }

    /// <summary>Reads the stored table. A stored table that cannot be read is rebuilt from the shipped one.</summary>
    public bool Load()
    {
        var text = Prefs.GetString(PrefsKey);
        if (string.IsNullOrEmpty(text))
        {
            allSlots = [];
            return false;
        }
        var parsed = TryParse(text, out var problem);
        if (parsed != null)
        {
            allSlots = parsed;
            return true;
        }
        // The houses live under their own keys, so a fresh table from the seed finds them all again.
        Log.Error("saveSlots: stored slot table unreadable (" + problem + "); rebuilt from " + ApplicationModel.nameBaseSaveSlotsFile);
        Create(ApplicationModel.nameBaseSaveSlotsFile);
        return allSlots.Length > 0;
    }

    public void LoadOrCreate(string nameBaseSaveSlotsFile)
    {
        if (!string.IsNullOrEmpty(Prefs.GetString(PrefsKey)) && Load()) return;
        Create(nameBaseSaveSlotsFile);
    }

    /// <summary>Takes the shipped table as the stored one.</summary>
    public void Create(string nameBaseSaveSlotsFile)
    {
        var seed = LoadSeed(nameBaseSaveSlotsFile);
        if (seed == null)
        {
            allSlots = [];
            return;
        }
        allSlots = seed;
        Save();
    }

    /// <summary>Stores the table. On a disk that refuses the write the table still serves this visit; the houses live under their own keys.</summary>
    public void Save()
    {
        try
        {
            Prefs.SetString(PrefsKey, ToString());
        }
        catch (PrefsWriteException e)
        {
            Log.Error("saveSlots: the slot table could not be stored (" + e.Message + "); it is used as it is");
        }
    }

    public override string ToString() => JsonRecord.ToJson(this);

    /// <summary>The blocks of a table's JSON text; empty when the text is not a readable table.</summary>
    public static slot[] ToObj(string text) => TryParse(text, out _) ?? [];

    /// <summary>
    /// Brings the stored table up to the shipped one: counts (and new blocks) come from the seed,
    /// the player's cell order stays. Nothing changes when every count already matches.
    /// </summary>
    public void CheckValidOldData(string nameBaseSaveSlotsFile)
    {
        var seed = LoadSeed(nameBaseSaveSlotsFile);
        if (seed == null) return;
        var same = seed.Length == allSlots.Length;
        for (var i = 0; same && i < seed.Length; i++) same = seed[i].count == allSlots[i].count;
        if (same) return;

        for (var i = 0; i < seed.Length && i < allSlots.Length; i++)
        {
            // A cell the new count no longer has would send the next house where no menu shows it.
            var count = seed[i].count;
            seed[i].unlockIndex = (allSlots[i].unlockIndex ?? []).Where(c => c >= 0 && c < count).ToArray();
        }
        allSlots = seed;
        Save();
    }

    /// <summary>True when the address holds no house (an empty text counts as none).</summary>
    public bool IsEmpty(address address) => string.IsNullOrEmpty(SaveAndLoad.GetSlotData(address));

    /// <summary>The first free cell: the listed cells in their order, then the rest ascending; null address when full.</summary>
    public address FindEmptyInBlock(int indexBlock)
    {
        if (indexBlock < 0 || indexBlock >= allSlots.Length) return address.Null();
        foreach (var cell in VisitOrder(allSlots[indexBlock]))
        {
            var candidate = new address(indexBlock, cell);
            if (IsEmpty(candidate)) return candidate;
        }
        return address.Null();
    }

    public address FindEmpty(int typeIndex, int blockIndex) =>
        blockIndex >= 0 && blockIndex < allSlots.Length ? FindEmptyInBlock(blockIndex) : FindEmptyInBlock(typeIndex);

    /// <summary>The filled cell with the highest index; <paramref name="indexType"/> plays no part.</summary>
    public address GetLastFreeBuildInBlock(int indexType, int blockIndex)
    {
        if (blockIndex < 0 || blockIndex >= allSlots.Length) return address.Null();
        var block = allSlots[blockIndex];
        if (block.unlockIndex != null) Array.Sort(block.unlockIndex);
        for (var cell = block.count - 1; cell >= 0; cell--)
        {
            var candidate = new address(blockIndex, cell);
            if (!IsEmpty(candidate)) return candidate;
        }
        return address.Null();
    }

    public address GetLastFreeBuild(int indexType, int blockIndex)
    {
        if (blockIndex > 0 && blockIndex < allSlots.Length) return GetLastFreeBuildInBlock(indexType, blockIndex);
        for (var b = 0; b < allSlots.Length; b++)
        {
            var found = GetLastFreeBuildInBlock(indexType, b);
            if (!found.isNull()) return found;
        }
        return address.Null();
    }

    /// <summary>Deletes the house of a slot; its thumbnail and gallery flag stay.</summary>
    public static void ClearSlot(int indexSlot, int indexCell) => Prefs.DeleteKey(new address(indexSlot, indexCell).ToString());

    private static IEnumerable<int> VisitOrder(slot block)
    {
        var listed = block.unlockIndex ?? [];
        var seen = new HashSet<int>();
        foreach (var cell in listed)
        {
            // Only real cells: a stored entry beyond the count is not a place for a house.
            if (cell < 0 || cell >= block.count || !seen.Add(cell)) continue;
            yield return cell;
        }
        for (var cell = 0; cell < block.count; cell++)
            if (seen.Add(cell)) yield return cell;
    }

    private static slot[]? LoadSeed(string name)
    {
        var text = Resources.LoadText(name);
        if (text == null)
        {
            Log.Error("saveSlots: shipped slot table " + name + " is missing");
            return null;
        }
        var seed = TryParse(text, out var problem);
        if (seed == null || seed.Length == 0) Log.Error("saveSlots: shipped slot table " + name + " unreadable (" + (problem ?? "no blocks") + ")");
        return seed is { Length: > 0 } ? seed : null;
    }

    private static slot[]? TryParse(string text, out string? problem)
    {
        var result = JsonRecord.FromJson<saveSlots>(text);
        if (!result.Ok)
        {
            problem = result.Error;
            return null;
        }
        var blocks = result.Value.allSlots ?? [];
        for (var i = 0; i < blocks.Length; i++)
        {
            if (blocks[i].count < 0)
            {
                problem = "block " + i + " has " + blocks[i].count + " cells";
                return null;
            }
            blocks[i].unlockIndex ??= [];
        }
        problem = null;
        return blocks;
    }
}
