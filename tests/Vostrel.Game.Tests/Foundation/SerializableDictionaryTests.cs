/*
 * Tests the game's serializable dictionary from outside and through its stored arrays. Small
 * dictionaries are filled, changed and read back, with the expected slots, chains, versions and
 * JSON worked out by hand. A private subclass, Probe, opens the inherited fields where public
 * members can't show the state. The JSON cases pin the stored field layout and the text hash, so a
 * change to either makes saved data unreadable and fails here.
 */
using Vostrel.Game.Foundation.Collections;
using Vostrel.Platform.Content;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Tests.Foundation;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Removed_slots_are_reused_and_enumeration_follows_slot_order()
    {
        var d = new SerializableDictionaryStringInt { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        // Removing "b" frees slot 1 and "d" then takes it, so "d" is listed between "a" and "c"
        // although it was added last.
        Assert.True(d.Remove("b"));
        d.Add("d", 4);
        Assert.Equal(["a", "d", "c"], d.Select(p => p.Key));
        Assert.Equal(["a", "d", "c"], d.Keys);
        Assert.Equal([1, 4, 3], d.Values);
        Assert.Equal(3, d.Count);
        Assert.Equal(4, d["d"]);
        // Item returns the given fallback for a missing key, where the indexer throws.
        Assert.Equal(-1, d.Item("b", -1));
    }

    /// <summary>
    /// The lengths step 3, 7, 17, 37 and so on. The counts 4, 8 and 18 are each one more than a
    /// length holds, so they force the next step, while 3 keys still fill the first arrays exactly.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(8, 17)]
    [InlineData(18, 37)]
    [InlineData(200, 431)]
    public void The_arrays_grow_through_the_primes(int keys, int expectedLength)
    {
        var d = new Probe();
        for (var i = 0; i < keys; i++) d.Add("k" + i, i);
        Assert.Equal(expectedLength, d.Length);
        // Growing moves keys to other buckets, so each one is looked up again afterwards.
        for (var i = 0; i < keys; i++) Assert.Equal(i, d["k" + i]);
    }

    [Fact]
    public void Keys_sharing_a_bucket_stay_findable_after_removing_the_head_or_the_middle()
    {
        // With 3 buckets, 0, 3, 6 and 9 share bucket 0; the newest key heads the chain.
        var d = new SerializableDictionary<int, string>();
        // The chain becomes 6 -> 3 -> 0. Removing 6 makes 3 the head, and removing 3 must leave 0
        // linked to the bucket.
        foreach (var k in new[] { 0, 3, 6 }) d.Add(k, "v" + k);
        Assert.True(d.Remove(6)); // head
        Assert.True(d.Remove(3)); // was middle
        d.Add(9, "v9");
        Assert.Equal("v0", d[0]);
        Assert.Equal("v9", d[9]);
        Assert.False(d.ContainsKey(3));
        Assert.Contains(new KeyValuePair<int, string>(9, "v9"), (ICollection<KeyValuePair<int, string>>)d);
        Assert.DoesNotContain(new KeyValuePair<int, string>(9, "other"), (ICollection<KeyValuePair<int, string>>)d);
        // Contains compares key and value, but removing a pair goes by the key alone: "other"
        // isn't the stored value, yet key 9 is removed.
        Assert.True(d.Remove(new KeyValuePair<int, string>(9, "other")));
        Assert.False(d.ContainsKey(9));
    }

    [Fact]
    public void Changes_invalidate_enumerators_and_clear_bumps_the_version_only_when_filled()
    {
        var d = new Probe();
        // Clearing an empty dictionary changes nothing, so the version stays 0 and live
        // enumerators would stay valid.
        d.Clear();
        Assert.Equal(0, d.Version);
        d.Add("a", 1);
        var e = d.GetEnumerator();
        Assert.True(e.MoveNext());
        // Add made the version 1, which the enumerator remembers. Overwriting a value counts as a
        // change too and makes it 2, hence the numbers in the message.
        d["a"] = 2;
        var error = Assert.Throws<InvalidOperationException>(() => e.MoveNext());
        Assert.Equal("Enumerator version 1 != Dictionary version 2", error.Message);
        var before = d.Version;
        d.Clear();
        Assert.Equal(before + 1, d.Version);
        Assert.Empty(d);
    }

    [Fact]
    public void Errors_carry_their_messages()
    {
        var d = new SerializableDictionaryStringString { { "a", "1" } };
        Assert.Equal("x", Assert.Throws<KeyNotFoundException>(() => d["x"]).Message);
        Assert.Equal("Key already exists: a", Assert.Throws<ArgumentException>(() => d.Add("a", "2")).Message);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => d.ContainsKey(null!)).ParamName);
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<string, int>(-1)).ParamName);
        Assert.Equal("dictionary", Assert.Throws<ArgumentNullException>(() => new SerializableDictionary<string, int>((IDictionary<string, int>)null!)).ParamName);
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => d.CopyTo(null!, 0)).ParamName);
        // Index 3 lies outside an array of 2 and is a range error. Index 2, in the next check, is
        // accepted as a position but leaves no room for the one element, which gives a different
        // exception.
        Assert.Contains("index = 3 array.Length = 2", Assert.Throws<ArgumentOutOfRangeException>(() => d.CopyTo(new KeyValuePair<string, string?>[2], 3)).Message);
        Assert.StartsWith("The number of elements in the dictionary (1) is greater than the available space from index to the end of the destination array 2.",
            Assert.Throws<ArgumentException>(() => d.CopyTo(new KeyValuePair<string, string?>[2], 2)).Message);
        Assert.Equal("min < 0", Assert.Throws<ArgumentException>(() => SerializableDictionary<int, int>.PrimeHelper.GetPrime(-1)).Message);
    }

    [Fact]
    public void A_stored_dictionary_reads_back_in_another_process_and_is_used_as_stored()
    {
        // Written by an earlier run: the hash codes are those of the fixed text hash.
        const string stored = """{"_Buckets":[-1,0,2],"_HashCodes":[241711855,-1,127475726],"_Next":[-1,-1,-1],"_Count":3,"_Version":4,"_FreeList":1,"_FreeCount":1,"_Keys":["earth","","moon"],"_Values":["Земля","","Луна"]}""";
        // A key's bucket is its hash modulo 3: "earth" gives 1 and "moon" gives 2, matching slots
        // 0 and 2 in _Buckets. _Count includes the freed slot 1, so Count is 3 - 1 = 2.
        var read = JsonRecord.FromJson<SerializableDictionaryStringString>(stored);
        Assert.True(read.Ok, read.Error);
        var d = read.Value!;
        Assert.Equal("Земля", d["earth"]);
        Assert.Equal("Луна", d["moon"]);
        Assert.Equal(2, d.Count);
        d.Add("mars", "Марс"); // takes the free slot
        Assert.Equal(["earth", "mars", "moon"], d.Keys);

        var again = JsonRecord.FromJson<SerializableDictionaryStringString>(JsonRecord.ToJson(d));
        Assert.Equal(d.AsDictionary(), again.Value!.AsDictionary());
    }

    [Fact]
    public void The_text_hash_is_fixed()
    {
        var d = new Probe();
        d.Add("earth", 0);
        d.Add("x", 1);
        // "moon" takes the slot "x" gave up, so _Count stays 2 and the free list is empty again.
        // Three adds and one removal make version 4.
        d.Remove("x");
        d.Add("moon", 1);
        Assert.Equal([241711855, 127475726], d.Hashes.Take(2));
        Assert.Equal("""{"_Buckets":[-1,0,1],"_HashCodes":[241711855,127475726,0],"_Next":[-1,-1,0],"_Count":2,"_Version":4,"_FreeList":-1,"_FreeCount":0,"_Keys":["earth","moon",""],"_Values":[0,1,0]}""",
            JsonRecord.ToJson(d));
    }

    [Fact]
    public void Pictures_compare_by_identity_and_floats_by_value()
    {
        var texture = Texture.FromImage(new PixelImage(2, 2), "same");
        // Both sprites cover the same texture, so anything but a comparison by reference could
        // merge them into one key.
        var a = Sprite.Whole(texture);
        var b = Sprite.Whole(texture);
        var pictures = new SerializableDictionarySpriteFloat { { a, 1f } };
        pictures.Add(b, 2f);
        Assert.Equal(1f, pictures[a]);
        Assert.Equal(2f, pictures[b]);

        var floats = new SerializableDictionaryFloatSprite { { 0f, a } };
        // Zero and minus zero are equal floats, so they must share a hash as well. NaN has to be
        // found again even though NaN == NaN is false.
        Assert.True(floats.ContainsKey(-0f));
        floats[float.NaN] = b;
        Assert.Same(b, floats[float.NaN]);
        Assert.True(floats.ContainsValue(a));
        Assert.False(floats.ContainsValue(null));
    }

    /// <summary>Shows the stored fields the tests reason about.</summary>
    private sealed class Probe : SerializableDictionaryStringInt
    {
        /// <summary>
        /// This is the allocated capacity, which can exceed the number of keys.
        /// </summary>
        public int Length => _Keys.Length;
        public int Version => _Version;
        public int[] Hashes => _HashCodes;
    }
}
