using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vostrel.Game.Construction;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// House records by key: the blocks of the build place written as a record, a record read back
/// and rebuilt into blocks, the menu's block counts, and the plain storage of a slot's text.
/// Holds nothing between calls.
/// </summary>
public static class SaveAndLoad
{
    public const string PathToEarthData = "itemDb";
    public const string PathToMoonData = "itemMoonDb";

    /// <summary>Above this (in either direction) a record's positions can only be hundredths: no older house reached so far.</summary>
    public const float HundredthsThreshold = 40f;

    public const float PositionScale = 100f;
    public const int RebuiltStickerOrder = 5;

    /// <summary>The slot's thumbnail flag and file, after the slot address.</summary>
    public const string ThumbnailFlagSuffix = "_emptyTexture";
    public const string ThumbnailFileSuffix = "_renderTexture";

    // ---- writing ----

    /// <summary>Writes the blocks as a house record under <paramref name="name"/>; no blocks store "".</summary>
    public static void Save(string name, IReadOnlyList<GameObject>? gameObjsets) => Save(name, ToItems(gameObjsets));

    /// <summary>Stores the record over the blocks under <paramref name="name"/> in one store transaction; none stores "".</summary>
    public static void Save(string name, ObjectItem[]? pbjectItems)
    {
        var text = RecordText(pbjectItems);
        Prefs.Transaction(() => Prefs.SetString(name, text));
    }

    /// <summary>The text a slot stores for these blocks: the record's JSON, or "" for none.</summary>
    public static string RecordText(ObjectItem[]? pbjectItems) =>
        pbjectItems == null || pbjectItems.Length == 0 ? "" : JsonRecord.ToJson(new HouseGroup(pbjectItems));

    public static string DataFromList(List<ObjectItem> list) => JsonRecord.ToJson(new HouseGroup(list.ToArray()));

    /// <summary>
    /// One record per block, in the given order: position relative to the parent (x and y in
    /// hundredths, z as it is), world rotation, own scale, and the sorting order of a frozen block.
    /// A block without its catalogue item cannot be written and is left out with a log line.
    /// </summary>
    public static ObjectItem[] ToItems(IReadOnlyList<GameObject>? gameObjsets)
    {
        if (gameObjsets == null || gameObjsets.Count == 0) return [];
        var items = new List<ObjectItem>(gameObjsets.Count);
        foreach (var block in gameObjsets)
        {
            var inf = block.GetComponent<ElementInf>();
            if (inf == null)
            {
                Log.Error("SaveAndLoad: block " + block.Name + " has no ElementInf; left out of the house");
                continue;
            }
            var body = block.GetComponent<Rigidbody2D>();
            var frozen = body != null && body.BodyType != RigidbodyType2D.Dynamic;
            var order = frozen ? block.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0 : 0;
            var local = block.Transform.LocalPosition;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, block.Transform.Rotation * (MathF.PI / 180f));
            var scale = block.Transform.LocalScale;
            items.Add(new ObjectItem(
                new Vector3(local.X * PositionScale, local.Y * PositionScale, local.Z),
                rotation, inf.elementInfo, new Vector2(scale.X, scale.Y), order, frozen));
        }
        return items.ToArray();
    }

    // ---- reading ----

    /// <summary>The blocks of a record text; none for an empty or unreadable text.</summary>
    public static ObjectItem[] ListFromData(string? data)
    {
        if (string.IsNullOrEmpty(data)) return [];
        return HouseGroup.FromJson(data)?.ObjItem ?? [];
    }

    /// <summary>The blocks stored under <paramref name="name"/>, one by one; nothing for an empty, missing or unreadable record.</summary>
    public static IEnumerable<ObjectItem> getItems(string name)
    {
        var text = Prefs.GetString(name);
        if (string.IsNullOrEmpty(text)) yield break;
        var items = HouseGroup.FromJson(text)?.ObjItem;
        if (items == null) yield break;
        foreach (var item in items) yield return item;
    }

    /// <summary>The older layout: block objects joined by ";".</summary>
    public static List<ObjectItem> GetItemsFromOldJson(string? oldJsonStr)
    {
        if (string.IsNullOrEmpty(oldJsonStr)) return new List<ObjectItem>();
        return new List<ObjectItem>(HouseGroup.LoadOldSave(oldJsonStr)?.ObjItem ?? []);
    }

    /// <summary>-1 for an empty or missing record, else its number of blocks (0 without a block array, or when it cannot be read).</summary>
    public static int getCountItem(string name)
    {
        var text = Prefs.GetString(name);
        if (string.IsNullOrEmpty(text)) return -1;
        return RecordSurvey.Of(text).Blocks;
    }

    /// <summary>True when <paramref name="name"/> holds a text that the game cannot read as a house: it must be kept, never emptied.</summary>
    public static bool IsDamaged(string name)
    {
        var text = Prefs.GetString(name);
        return !string.IsNullOrEmpty(text) && !RecordSurvey.Of(text).Readable;
    }

    /// <summary>What a damaged house record is kept under once a new house takes its slot.</summary>
    public const string DamagedSuffix = "_damaged";

    /// <summary>
    /// Before a new house goes over a record that cannot be read, its text moves to a key of its
    /// own (see <see cref="KeepAside"/>), so nothing the player once built is thrown away. Call
    /// inside the save's transaction.
    /// </summary>
    public static void KeepDamagedAside(string name)
    {
        if (IsDamaged(name)) KeepAside(name, "unreadable house");
    }

    /// <summary>
    /// Copies the stored text of <paramref name="name"/> to the slot followed by "_damaged" (then
    /// "_damaged2" and so on), unless one of those already holds that very text: a house that came
    /// back with blocks missing, or counters that cannot be read, are kept as stored before anything
    /// saves over them.
    /// </summary>
    public static void KeepAside(string name, string why)
    {
        var text = Prefs.GetString(name);
        if (string.IsNullOrEmpty(text)) return;
        var aside = name + DamagedSuffix;
        for (var n = 2; Prefs.HasKey(aside); n++)
        {
            if (Prefs.GetString(aside) == text) return;
            aside = name + DamagedSuffix + n;
        }
        Prefs.SetString(aside, text);
        Log.Warning("SaveAndLoad: the " + why + " of " + name + " is kept under \"" + aside + "\"");
    }

    /// <summary>
    /// Whether the positions of a record without a version are hundredths: a record that has any
    /// block farther than 40 from the container's origin in x or y. The older layout stored scene
    /// units, and no old house ever stood 40 units away. A record with a version is always in
    /// hundredths and is never judged by this.
    /// </summary>
    public static bool IsInHundredths(IReadOnlyList<ObjectItem> items)
    {
        foreach (var item in items)
            if (MathF.Abs(item.pos.X) > HundredthsThreshold || MathF.Abs(item.pos.Y) > HundredthsThreshold) return true;
        return false;
    }

    /// <summary>The local position a block record stands for: x and y are hundredths (the reader brings older records to them), z is never scaled.</summary>
    public static Vector3 LocalPositionOf(ObjectItem item) =>
        new(item.pos.X / PositionScale, item.pos.Y / PositionScale, item.pos.Z);

    // ---- the menu ----

    /// <summary>
    /// The menu's count of a slot, with its thumbnail placed under <paramref name="parent"/> for two
    /// blocks or more; the menu as <paramref name="renderer"/> lends the visit's picture budget.
    /// </summary>
    public static int loadBlocks(saveSlots.address address, GameObject? parent, object? iconTemplate, object? renderer)
    {
        if (parent == null || iconTemplate == null) return -1;
        var count = getCountItem(address.ToString());
        if (count < 2 || !Construction.RenderObject.isFillRenderTexture(address)) return count;
        var texture = Construction.RenderObject.loadImg(address, (renderer as LoadMenu)?.Pictures);
        if (texture != null) addRawImg(parent, texture);
        return count;
    }

    /// <summary>A new interface object under <paramref name="parent"/> showing the picture at its own size.</summary>
    public static RawImage addRawImg(GameObject parent, Texture texture)
    {
        var go = new GameObject("RawImage", new RectTransform());
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var image = go.AddComponent<RawImage>();
        image.Texture = texture;
        ((RectTransform)go.Transform).SizeDelta = new Vector2(texture.Width, texture.Height);
        return image;
    }

    // ---- rebuilding ----

    /// <summary>Rebuilds the record stored under <paramref name="nameSaveSlot"/> under the container, with physics; false without a container.</summary>
    public static bool Open(string nameSaveSlot, GameObject? parentContent)
    {
        if (parentContent == null) return false;
        OpenFromSaves(getItems(nameSaveSlot), parentContent, ignorePhysics: false);
        return true;
    }

    /// <summary>
    /// Makes a block of every record under the container: at its stored place, turned, frozen
    /// again when it was frozen, stickers above the rest, at its stored scale. An item that the
    /// catalogue does not list, or whose picture is found neither among the pictures nor the
    /// animated templates, is skipped.
    /// </summary>
    public static List<GameObject> OpenFromSaves(IEnumerable<ObjectItem> data, GameObject? parentContent, bool ignorePhysics)
    {
        var items = data as IReadOnlyList<ObjectItem> ?? data.ToList();
        var made = new List<GameObject>(items.Count);
        var standing = new List<Rect>(items.Count);
        var crowded = 0;
        var unknown = 0;
        foreach (var item in items)
        {
            try
            {
                if (!CataloguePictures.Has(item.element?.img))
                {
                    if (++unknown <= MaxReportedUnknown) Log.Error("SaveAndLoad: " + Log.Quote(item.element?.img, 80) + " is no item of the catalogue; block skipped");
                    continue;
                }
                if (RebuildBlock(item, parentContent, ignorePhysics, standing, ref crowded) is { } block) made.Add(block);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken block costs only itself, never the rest of the house.
                Log.Error("SaveAndLoad: a block of " + (item.element?.img ?? "no item") + " could not be rebuilt (" + e.Message + ")");
            }
        }
        if (unknown > MaxReportedUnknown) Log.Error("SaveAndLoad: " + unknown + " blocks of no catalogue item skipped in all");
        if (crowded > 0) Log.Warning("SaveAndLoad: " + crowded + " blocks stood deep inside others and were rebuilt frozen");
        return made;
    }

    private const int MaxReportedUnknown = 20;

    private static GameObject? RebuildBlock(ObjectItem item, GameObject? parentContent, bool ignorePhysics, List<Rect> standing, ref int crowded)
    {
        var element = item.element ?? new element();
        var block = LoadImageFromAtlas.GetSprite(element.img, ApplicationModel.style) != null
            ? CreateItem.Create(element, parentContent, ignorePhysics)
            : CreateItem.CreateAnimationBlock(element, parentContent, ignorePhysics);
        if (block == null) return null;

        block.Transform.LocalPosition = LocalPositionOf(item);
        block.Transform.Rotation = AngleOf(item.Rotate);
        var scale = item.Scale;
        block.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);

        var sticker = element.typeElement == element.TypeElement.sticker;
        var body = block.GetComponent<Rigidbody2D>();
        var renderer = block.GetComponent<SpriteRenderer>();
        if (ignorePhysics)
        {
            if (sticker && renderer != null) renderer.SortingOrder = RebuiltStickerOrder;
            CreateItem.TakeBodyAway(body);
        }
        else if (sticker)
        {
            CreateItem.TakeBodyAway(body);
            if (renderer != null) renderer.SortingOrder = RebuiltStickerOrder;
            CreateItem.SetTrigger(block, true);
        }
        else
        {
            var inPile = InPile(FootprintOf(block), standing);
            if (body != null && (item.IsFreezed || inPile))
            {
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Constraints = RigidbodyConstraints2D.FreezeAll;
                if (inPile) crowded++;
                else if (block.GetComponent<DynamicNearBlock>() == null) block.AddComponent<DynamicNearBlock>();
                if (item.ord != 0 && renderer != null) renderer.SortingOrder = item.ord;
            }
        }
        return block;
    }

    /// <summary>The world box around a block's colliders; empty without one.</summary>
    private static Rect FootprintOf(GameObject block)
    {
        Rect? box = null;
        foreach (var collider in block.GetComponents<Collider2D>())
        {
            var b = collider.Bounds;
            box = box is { } a ? Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        }
        return box ?? default;
    }

    /// <summary>
    /// Whether a block stands deep inside one rebuilt before it, each centre inside the other's
    /// box, and notes it for the blocks after. Such blocks are rebuilt frozen and stay frozen when
    /// hit: free blocks inside each other push apart all at once, flinging the house out of the
    /// build place, and each one they freed would join in. Physics never lets the blocks of a house
    /// the game saved sink into each other like that; stickers, which are no solid, do not count.
    /// </summary>
    private static bool InPile(Rect box, List<Rect> standing)
    {
        var centre = box.Center;
        var inPile = false;
        if (box.Width > 0 && box.Height > 0)
        {
            foreach (var other in standing)
            {
                if (!other.Contains(centre) || !box.Contains(other.Center)) continue;
                inPile = true;
                break;
            }
        }
        standing.Add(box);
        return inPile;
    }

    /// <summary>The turn about z of a rotation, in degrees.</summary>
    public static float AngleOf(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);

    /// <summary>The picture at <paramref name="path"/>, or its "_ru" variant on a Russian system when there is one.</summary>
    public static Sprite? loadLocalizeSticker(string path)
    {
        if (DeviceInfo.LanguageCode == "ru" && Sprites.Exists(path + "_ru")) return Sprites.Load(path + "_ru");
        return Sprites.Load(path);
    }

    // ---- slot storage ----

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
        try
        {
            return SetZ(keyPrefsLoad, localZ, keyPrefsSave);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // Older texts come from anywhere: a duplicate member or a lone surrogate must not stop the menu from starting.
            Log.Error("SaveAndLoad: " + keyPrefsLoad + " holds no readable house (" + e.GetType().Name + ": " + e.Message + "); it stays where it is");
            return false;
        }
    }

    private static bool SetZ(string keyPrefsLoad, float localZ, string keyPrefsSave)
    {
        var blocks = ReadBlocks(Prefs.GetString(keyPrefsLoad), out var currentForm, out var problem);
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
        // The copy carries a version, which says hundredths: an older house in scene units becomes them.
        var sceneUnits = !currentForm && !blocks.Any(b => Coordinate(b, "x") > HundredthsThreshold || Coordinate(b, "y") > HundredthsThreshold);
        foreach (var block in blocks)
        {
            if (sceneUnits && block["pos"] is JsonObject stored)
            {
                foreach (var axis in new[] { "x", "y" })
                    if (stored[axis] is JsonValue value && value.TryGetValue<double>(out var units)) stored[axis] = (float)(units * PositionScale);
            }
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

    private static double Coordinate(JsonNode block, string axis) =>
        block["pos"] is JsonObject pos && pos[axis] is JsonValue value && value.TryGetValue<double>(out var v) ? Math.Abs(v) : 0;

    private static bool IsOneJsonValue(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // Works on the JSON itself, so every member of a block travels over unchanged and in its order.
    private static List<JsonNode>? ReadBlocks(string text, out bool currentForm, out string? problem)
    {
        problem = null;
        currentForm = false;
        var blocks = new List<JsonNode>();
        if (string.IsNullOrEmpty(text)) return blocks;
        if (text.Length > RecordChecks.MaxRecordLength)
        {
            problem = text.Length + " characters, too long";
            return null;
        }
        try
        {
            // The whole text first: a ";" inside a block's text does not make a record an older one.
            if (text.Contains(';') && !IsOneJsonValue(text))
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
            currentForm = house["v"] is JsonValue version && version.TryGetValue<double>(out var v) && v >= HouseGroup.CURR_VERS;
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
