using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Construction;

/// <summary>
/// The stored item catalogue: one category per item tab and style, kept as its items' JSON joined
/// by ";". Seeded from the shipped item databases and merged with them after each version change,
/// so new items arrive while the access the player earned survives. Every call reads the stored
/// text anew and writes it back whole; nothing is cached between calls. Main thread only.
/// </summary>
public static class jsonDb
{
    private const string Separator = ";";

    /// <summary>One category: the items of one tab and style. An entry that did not read is null.</summary>
    [Serializable]
    public class jsonButton
    {
        public element?[] elements = [];

        public jsonButton()
        {
        }

        public jsonButton(element?[] elements) => this.elements = elements ?? [];

        /// <summary>The entries that read, in order.</summary>
        public IEnumerable<element> Items => (elements ?? []).OfType<element>();

        /// <summary>Empty when it has no items or one of its entries did not read.</summary>
        public bool isEmpty() => elements == null || elements.Length == 0 || Array.IndexOf(elements, null) >= 0;

        public override string ToString() => ArrayToJson(elements ?? []);

        public static jsonButton ToObject(string str) => new(JsonToArray(str));

        internal jsonButton Readable() => new(Items.ToArray<element?>());
    }

    /// <summary>One record of a shipped database: a category key and its category; both null when the record did not read.</summary>
    [Serializable]
    public struct KeyValue
    {
        public string? keyButton;
        public jsonButton? value;

        public KeyValue(string keyButton, jsonButton value)
        {
            this.keyButton = keyButton;
            this.value = value;
        }

        public readonly bool IsReadable => keyButton != null && value != null;
    }

    /// <summary>A whole shipped database: its records joined by ";", comments allowed.</summary>
    [Serializable]
    public class allJsonButton
    {
        public KeyValue[] buttons = [];

        public override string ToString() =>
            string.Join(Separator, (buttons ?? []).Where(b => b.IsReadable)
                .Select(b => JsonRecord.ToJson(new KeyValue(b.keyButton!, b.value!.Readable()))));

        /// <summary>Reads a database; a record that does not read stays in place as an unreadable entry.</summary>
        public static allJsonButton ToObject(string str)
        {
            var records = new List<KeyValue>();
            var index = 0;
            foreach (var chunk in Chunks(str))
            {
                index++;
                var result = JsonRecord.FromJson<KeyValue>(chunk);
                if (!result.Ok || result.Value.keyButton == null)
                {
                    Log.Error("jsonDb: database record " + index + " unreadable (" + (result.Error ?? "no key") + ")");
                    records.Add(default);
                    continue;
                }
                var record = result.Value;
                var items = record.value?.elements ?? [];
                for (var i = 0; i < items.Length; i++)
                {
                    var problem = RecordChecks.Problem(items[i]);
                    if (problem == null) continue;
                    Log.Error("jsonDb: " + record.keyButton + " item " + (i + 1) + " rejected (" + problem + ")");
                    items[i] = null;
                }
                records.Add(new KeyValue(record.keyButton, record.value ?? new jsonButton()));
            }
            return new allJsonButton { buttons = records.ToArray() };
        }
    }

    /// <summary>Each record's JSON, joined by ";"; the empty text for no records. Unread entries are left out.</summary>
    public static string ArrayToJson(element?[] arr) =>
        arr == null ? "" : string.Join(Separator, arr.OfType<element>().Select(e => JsonRecord.ToJson(e)));

    /// <summary>
    /// Splits a ";"-joined text (comments removed first) and reads each chunk as one item. A chunk
    /// that does not read, or breaks <see cref="RecordChecks"/>, is logged and leaves a null entry.
    /// </summary>
    public static element?[] JsonToArray(string? str)
    {
        var items = new List<element?>();
        var index = 0;
        foreach (var chunk in Chunks(str))
        {
            index++;
            if (index > RecordChecks.MaxItems)
            {
                Log.Error("jsonDb: items beyond the first " + RecordChecks.MaxItems + " dropped");
                break;
            }
            var result = JsonRecord.FromJson<element>(chunk);
            var problem = result.Ok ? RecordChecks.Problem(result.Value) : result.Error;
            if (problem == null)
            {
                items.Add(result.Value);
                continue;
            }
            Log.Error("jsonDb: item " + index + " unreadable (" + problem + ")");
            items.Add(null);
        }
        return items.ToArray();
    }

    /// <summary>The category stored under a key; nothing stored gives a category without items. Never null.</summary>
    public static jsonButton Load(string fileName) => jsonButton.ToObject(Prefs.GetString(fileName));

    public static void Save(jsonButton jsonButton, string nameFile) => Prefs.SetString(nameFile, jsonButton.ToString());

    /// <summary>The readable items of a stored category.</summary>
    public static element[] GetAll(string fileName) => Load(fileName).Items.ToArray();

    /// <summary>The last item of the category with this picture path, or null.</summary>
    public static element? Get(string keyImg, string fileName)
    {
        element? found = null;
        foreach (var item in Load(fileName).Items)
            if (item.img == keyImg) found = item;
        if (found == null) Log.Error("element null key:" + keyImg + " file:" + fileName);
        return found;
    }

    /// <summary>For each picture in order, the first item whose path equals the picture's name; pictures without one are skipped.</summary>
    public static element[] Get(IEnumerable<Sprite?> sprites, string fileName)
    {
        var items = Load(fileName).Items.ToArray();
        var found = new List<element>();
        foreach (var sprite in sprites ?? [])
        {
            if (sprite == null) continue;
            var item = Array.Find(items, e => e.img == sprite.Name);
            if (item != null) found.Add(item);
        }
        return found.ToArray();
    }

    /// <summary>Copies identity, access and kind into the first item with the same path and stores the category.</summary>
    public static bool reWrite(element element, string fileName)
    {
        var category = Load(fileName);
        var target = category.Items.FirstOrDefault(e => e.img == element.img);
        if (target == null)
        {
            Log.Error("Element NotFound" + element + "  fileName:" + fileName);
            return false;
        }
        target.getCopy(element);
        Save(category, fileName);
        return true;
    }

    /// <summary>
    /// Seeds the categories of a shipped database whose stored text is empty; with achievements off
    /// it overwrites every one. False, storing nothing, when the database is missing.
    /// </summary>
    public static bool CheckFilesDb(string pathToResourceDb)
    {
        var text = Resources.LoadText(pathToResourceDb);
        if (text == null)
        {
            Log.Error("resours fileDb not found");
            return false;
        }
        var database = allJsonButton.ToObject(text);
        Prefs.Transaction(() =>
        {
            foreach (var record in database.buttons)
            {
                if (!record.IsReadable) continue;
                if (string.IsNullOrEmpty(Prefs.GetString(record.keyButton!)) || !ApplicationModel.saveAchive)
                    Save(record.value!, record.keyButton!);
            }
        });
        return true;
    }

    /// <summary>
    /// Merges a shipped database into the stored categories of one style (keys in the database's
    /// order). True when every category already matched in each item's picture, kind and collider,
    /// position by position; otherwise every shipped category is stored, each non-free item keeping
    /// the access stored for its picture, and the answer is false.
    /// </summary>
    public static bool checkValidItemsAtMemory(string pathToResourceDb, string[] filesName)
    {
        Log.Info("checkValidateItemAtMemory");
        filesName ??= [];
        var stored = new List<jsonButton>(filesName.Length);
        foreach (var key in filesName)
        {
            var category = Load(key);
            // Seeding fills the other empty keys too; this one stays empty, so the comparison below rebuilds.
            if (category.isEmpty() && CheckFilesDb(pathToResourceDb)) Save(category, key);
            stored.Add(category);
        }

        var text = Resources.LoadText(pathToResourceDb);
        if (text == null)
        {
            Log.Error("resours fileDb not found");
            return false;
        }
        var shipped = allJsonButton.ToObject(text).buttons;

        if (filesName.Length == shipped.Length)
        {
            var same = true;
            for (var i = 0; i < shipped.Length && same; i++) same = !Differs(shipped[i], stored[i]);
            if (same) return true;
        }

        foreach (var record in shipped)
        {
            if (!record.IsReadable) continue;
            foreach (var item in record.value!.Items)
            {
                if (item.access == element.Access.free) continue;
                var twin = stored.Select(c => c.Items.FirstOrDefault(e => e.img == item.img)).FirstOrDefault(e => e != null);
                if (twin != null) item.access = twin.access;
            }
        }
        Prefs.Transaction(() =>
        {
            foreach (var record in shipped)
                if (record.IsReadable) Save(record.value!, record.keyButton!);
        });
        return false;
    }

    // Access and extra data are the player's side of an item: they never make a category differ.
    private static bool Differs(KeyValue shipped, jsonButton stored)
    {
        if (!shipped.IsReadable) return true;
        var a = shipped.value!.elements ?? [];
        var b = stored.elements ?? [];
        if (a.Length != b.Length || Array.IndexOf(b, null) >= 0 || Array.IndexOf(a, null) >= 0) return true;
        for (var j = 0; j < a.Length; j++)
        {
            if (a[j]!.img != b[j]!.img || a[j]!.typeElement != b[j]!.typeElement || a[j]!.collider != b[j]!.collider) return true;
        }
        return false;
    }

    // Comments go first, so a ";" inside one splits nothing. An unclosed "/*" is left as text.
    private static IEnumerable<string> Chunks(string? str)
    {
        if (string.IsNullOrEmpty(str)) return [];
        return RemoveComments(str).Split(';');
    }

    private static string RemoveComments(string text)
    {
        var open = text.IndexOf("/*", StringComparison.Ordinal);
        if (open < 0) return text;
        var result = new System.Text.StringBuilder(text.Length);
        var from = 0;
        while (open >= 0)
        {
            var close = text.IndexOf("*/", open + 2, StringComparison.Ordinal);
            if (close < 0) break;
            result.Append(text, from, open - from);
            from = close + 2;
            open = text.IndexOf("/*", from, StringComparison.Ordinal);
        }
        result.Append(text, from, text.Length - from);
        return result.ToString();
    }
}
