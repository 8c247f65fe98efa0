/*
 * Keeps entries in numbered slots across parallel arrays: a key's hash picks a bucket, the bucket
 * names the first slot of a chain, and _Next links the rest until -1. Lookups go through
 * FindIndex; adding and setting go through Insert, which reuses freed slots before taking new ones
 * and calls Grow when the arrays are full. Remove marks a slot with hash -1 and puts it on a free
 * list that also runs through _Next. Insert, Remove and Clear raise _Version, by which enumerators
 * notice a change.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Vostrel.Platform.Content;

namespace Vostrel.Game.Foundation.Collections;

/// <summary>
/// A chained hash map whose whole state lies in plain fields and parallel arrays, so content
/// assets store it as it is and the game uses the stored arrays without rebuilding them. Text
/// keys hash with a fixed hash (<see cref="FixedKeyComparer{TKey}"/>), so a map written by one
/// run reads back in another.
/// </summary>
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IJsonCustom
    where TKey : notnull
{
    /// <summary>
    /// First slot of each bucket's chain, or -1 for an empty bucket.
    /// </summary>
    [SerializeField] protected int[] _Buckets = [];
    /// <summary>
    /// Non-negative for a live slot and -1 for a freed one; entries from _Count upward have no
    /// meaning.
    /// </summary>
    [SerializeField] protected int[] _HashCodes = [];
    /// <summary>
    /// Next slot in the same chain or, for a freed slot, the next one on the free list.
    /// </summary>
    [SerializeField] protected int[] _Next = [];
    /// <summary>
    /// Slots taken so far, freed ones included: the bound for walking the arrays, not the number of
    /// entries.
    /// </summary>
    [SerializeField] protected int _Count;
    [SerializeField] protected int _Version;
    /// <summary>
    /// The slot freed last; Insert consults it only while _FreeCount is above 0.
    /// </summary>
    [SerializeField] protected int _FreeList = -1;
    [SerializeField] protected int _FreeCount;
    [SerializeField] protected TKey[] _Keys = [];
    [SerializeField] protected TValue[] _Values = [];

    /// <summary>
    /// Not stored with the arrays, yet stored hashes fit only a comparer that produces the same
    /// codes; with another one, lookups would miss.
    /// </summary>
    [NonSerialized] protected IEqualityComparer<TKey> _Comparer;

    public SerializableDictionary() : this(0, null) { }

    public SerializableDictionary(int capacity) : this(capacity, null) { }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : this(0, comparer) { }

    public SerializableDictionary(int capacity, IEqualityComparer<TKey>? comparer)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        _Comparer = comparer ?? FixedKeyComparer<TKey>.Default;
        Initialize(capacity);
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dictionary) : this(dictionary, null) { }

    public SerializableDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : this(dictionary?.Count ?? throw new ArgumentNullException(nameof(dictionary)), comparer)
    {
        // The arrays are already sized for the source's count. Add throws if two source keys are
        // equal under the comparer used here.
        foreach (var pair in dictionary) Add(pair.Key, pair.Value);
    }

    /// <summary>
    /// After three adds and one removal _Count is 3 and _FreeCount is 1, which gives 2.
    /// </summary>
    public int Count => _Count - _FreeCount;

    public bool IsReadOnly => false;

    // Named apart from Item(key, defaultValue), which the game calls by that name.
    [System.Runtime.CompilerServices.IndexerName("Entry")]
    public TValue this[TKey key]
    {
        get
        {
            var i = FindIndex(key);
            if (i >= 0) return _Values[i];
            throw new KeyNotFoundException(key!.ToString());
        }
        set => Insert(key, value, add: false);
    }

    /// <summary>
    /// Builds a new array on each call, in slot order, which can differ from insertion order: add
    /// a, b and c, remove a, add d, and the result is d, b, c.
    /// </summary>
    public TKey[] Keys => LiveSlots().Select(i => _Keys[i]).ToArray();

    public TValue[] Values => LiveSlots().Select(i => _Values[i]).ToArray();

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    /// <summary>
    /// Gives defaultValue for a missing key, where the indexer throws; a null key throws in both.
    /// </summary>
    public TValue Item(TKey key, TValue defaultValue)
    {
        var i = FindIndex(key);
        return i >= 0 ? _Values[i] : defaultValue;
    }

    public bool ContainsKey(TKey key) => FindIndex(key) >= 0;

    public bool ContainsValue(TValue value)
    {
        var comparer = EqualityComparer<TValue>.Default;
        // Values are not hashed, so the search walks the live slots one by one.
        foreach (var i in LiveSlots())
            if (comparer.Equals(_Values[i], value)) return true;
        return false;
    }

    public bool Contains(KeyValuePair<TKey, TValue> item)
    {
        var i = FindIndex(item.Key);
        return i >= 0 && EqualityComparer<TValue>.Default.Equals(_Values[i], item.Value);
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        var i = FindIndex(key);
        if (i >= 0)
        {
            value = _Values[i];
            return true;
        }
        value = default;
        return false;
    }

    public void Add(TKey key, TValue value) => Insert(key, value, add: true);

    public void Add(KeyValuePair<TKey, TValue> item) => Insert(item.Key, item.Value, add: true);

    public bool Remove(KeyValuePair<TKey, TValue> item) => Remove(item.Key);

    public bool Remove(TKey key)
    {
        CheckKey(key);
        // A stored state may have arrays of length zero, and the modulo below would then divide by
        // zero.
        if (_Buckets == null || _Buckets.Length == 0) return false;
        var h = Hash(key);
        var bucket = h % _Buckets.Length;
        var previous = -1;
        for (var i = _Buckets[bucket]; i >= 0; previous = i, i = _Next[i])
        {
            if (_HashCodes[i] != h || !_Comparer.Equals(_Keys[i], key)) continue;
            // Chains link one way only, so the slot before must be joined to the slot after; a
            // first slot has none before it, and the bucket itself is changed.
            if (previous < 0) _Buckets[bucket] = _Next[i];
            else _Next[previous] = _Next[i];
            _HashCodes[i] = -1;
            // Pushes the slot onto the free list. This has to follow the unlinking, which still
            // needs the old link.
            _Next[i] = _FreeList;
            // Drops the references, so the map no longer keeps the removed key and value alive.
            _Keys[i] = default!;
            _Values[i] = default!;
            _FreeList = i;
            _FreeCount++;
            _Version++;
            return true;
        }
        return false;
    }

    public void Clear()
    {
        // Tests the slots taken and not Count, so a map emptied by removals still gets its free
        // list reset.
        if (_Count <= 0) return;
        // Empty buckets must hold -1, because 0 would point at slot 0. The arrays keep their size.
        Array.Fill(_Buckets, -1);
        Array.Clear(_Keys, 0, _Count);
        Array.Clear(_Values, 0, _Count);
        Array.Clear(_HashCodes, 0, _Count);
        Array.Clear(_Next, 0, _Count);
        _FreeList = -1;
        _FreeCount = 0;
        _Count = 0;
        _Version++;
    }

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        if (array == null) throw new ArgumentNullException(nameof(array));
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(nameof(index), string.Format("index = {0} array.Length = {1}", index, array.Length));
        // Checked before the first write, so an array that is too short is left untouched.
        if (array.Length - index < Count)
            throw new ArgumentException(string.Format(
                "The number of elements in the dictionary ({0}) is greater than the available space from index to the end of the destination array {1}.",
                Count, array.Length));
        foreach (var i in LiveSlots()) array[index++] = new KeyValuePair<TKey, TValue>(_Keys[i], _Values[i]);
    }

    public Dictionary<TKey, TValue> AsDictionary()
    {
        // Passing the comparer on keeps the same keys equal in the copy.
        var copy = new Dictionary<TKey, TValue>(Count, _Comparer);
        foreach (var i in LiveSlots()) copy[_Keys[i]] = _Values[i];
        return copy;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Writes the stored fields in their order, as an asset keeps them.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        // Takes the arrays whole, freed slots included, because _Buckets and _Next refer to slots
        // by number.
        var state = new StoredState
        {
            _Buckets = _Buckets, _HashCodes = _HashCodes, _Next = _Next, _Count = _Count, _Version = _Version,
            _FreeList = _FreeList, _FreeCount = _FreeCount, _Keys = _Keys, _Values = _Values,
        };
        writer.WriteRawValue(JsonRecord.ToJson(state));
    }

    /// <summary>Takes the stored fields as they are; a state that does not hold together is refused.</summary>
    public void ReadJson(ref Utf8JsonReader reader)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        var read = JsonRecord.FromJson<StoredState>(doc.RootElement.GetRawText());
        if (!read.Ok || read.Value == null) throw new FormatException(read.Error ?? "unreadable dictionary");
        var s = read.Value;
        var size = s._Buckets.Length;
        // One slot number indexes the parallel arrays, and the bucket table is kept at the same
        // length by Initialize and Grow.
        if (s._HashCodes.Length != size || s._Next.Length != size || s._Keys.Length != size || s._Values.Length != size)
            throw new FormatException("dictionary arrays differ in length");
        if (s._Count < 0 || s._Count > size || s._FreeCount < 0 || s._FreeCount > s._Count || s._FreeList < -1 || s._FreeList >= Math.Max(size, 1))
            throw new FormatException("dictionary counts out of range");
        // -1 ends a chain; other links must name a slot already taken.
        foreach (var link in s._Buckets.Concat(s._Next))
            if (link < -1 || link >= s._Count) throw new FormatException("dictionary chain out of range");
        // Nothing is assigned until the checks have passed, so a refused state leaves the map as
        // it was.
        _Buckets = s._Buckets;
        _HashCodes = s._HashCodes;
        _Next = s._Next;
        _Count = s._Count;
        _Version = s._Version;
        _FreeList = s._FreeList;
        _FreeCount = s._FreeCount;
        _Keys = s._Keys;
        _Values = s._Values;
    }

    /// <summary>
    /// Runs lazily and does not check _Version, so callers must finish the walk before changing the
    /// map.
    /// </summary>
    private IEnumerable<int> LiveSlots()
    {
        for (var i = 0; i < _Count; i++)
            if (_HashCodes[i] >= 0) yield return i;
    }

    /// <summary>
    /// Clearing the sign bit keeps the modulo non-negative and reserves -1 for freed slots; a code
    /// of -1 becomes 2147483647.
    /// </summary>
    private int Hash(TKey key) => _Comparer.GetHashCode(key!) & 0x7FFFFFFF;

    private static void CheckKey(TKey key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
    }

    /// <summary>
    /// Returns the key's slot, or -1 if it is missing. A null key throws even when the map is
    /// empty.
    /// </summary>
    private int FindIndex(TKey key)
    {
        CheckKey(key);
        if (_Buckets == null || _Buckets.Length == 0) return -1;
        var h = Hash(key);
        // Different keys can share a bucket, so the chain is followed to its end; comparing the
        // stored hashes first spares key comparisons.
        for (var i = _Buckets[h % _Buckets.Length]; i >= 0; i = _Next[i])
            if (_HashCodes[i] == h && _Comparer.Equals(_Keys[i], key)) return i;
        return -1;
    }

    /// <summary>
    /// For an existing key, add decides between throwing with nothing changed and replacing the
    /// value in place.
    /// </summary>
    private void Insert(TKey key, TValue value, bool add)
    {
        CheckKey(key);
        if (_Buckets == null || _Buckets.Length == 0) Initialize(0);
        var h = Hash(key);
        var bucket = h % _Buckets!.Length;
        for (var i = _Buckets[bucket]; i >= 0; i = _Next[i])
        {
            if (_HashCodes[i] != h || !_Comparer.Equals(_Keys[i], key)) continue;
            if (add) throw new ArgumentException("Key already exists: " + key);
            _Values[i] = value;
            // Replacing a value counts as a change too, so setting an entry inside a foreach makes
            // the next step throw.
            _Version++;
            return;
        }

        int slot;
        if (_FreeCount > 0)
        {
            slot = _FreeList;
            // In a freed slot _Next names the next free one, so it must be read before the slot is
            // linked into a bucket below.
            _FreeList = _Next[slot];
            _FreeCount--;
        }
        else
        {
            if (_Count == _Keys.Length)
            {
                Grow();
                // The bucket depends on the table's size: hash 10 belongs in bucket 1 of 3 but in
                // bucket 3 of 7.
                bucket = h % _Buckets.Length;
            }
            slot = _Count++;
        }
        _HashCodes[slot] = h;
        // The new slot goes to the front of the chain. It must take over the old head before the
        // bucket is overwritten, or the rest of the chain is lost.
        _Next[slot] = _Buckets[bucket];
        _Keys[slot] = key;
        _Values[slot] = value;
        _Buckets[bucket] = slot;
        _Version++;
    }

    private void Initialize(int capacity)
    {
        // A capacity of 0 still gives 3 slots and 10 gives 11, so there is at least one bucket
        // afterwards.
        var size = PrimeHelper.GetPrime(capacity);
        _Buckets = new int[size];
        Array.Fill(_Buckets, -1);
        _Keys = new TKey[size];
        _Values = new TValue[size];
        _HashCodes = new int[size];
        _Next = new int[size];
        _FreeList = -1;
    }

    private void Grow()
    {
        // Insert comes here only when no slot is free, so the hashes copied are non-negative and
        // valid for the modulo below. 3 slots become 7, and 7 become 17.
        var newSize = PrimeHelper.ExpandPrime(_Count);
        var buckets = new int[newSize];
        Array.Fill(buckets, -1);
        var keys = new TKey[newSize];
        var values = new TValue[newSize];
        var hashes = new int[newSize];
        var next = new int[newSize];
        Array.Copy(_Keys, keys, _Count);
        Array.Copy(_Values, values, _Count);
        Array.Copy(_HashCodes, hashes, _Count);
        Array.Copy(_Next, next, _Count);
        // Entries keep their slot numbers, but their buckets change with the size, so the chains
        // are rebuilt over the copied links.
        for (var i = 0; i < _Count; i++)
        {
            var bucket = hashes[i] % newSize;
            next[i] = buckets[bucket];
            buckets[bucket] = i;
        }
        _Buckets = buckets;
        _Keys = keys;
        _Values = values;
        _HashCodes = hashes;
        _Next = next;
    }

    /// <summary>The stored fields, for the record serializer.</summary>
    private sealed class StoredState
    {
        public int[] _Buckets = [];
        public int[] _HashCodes = [];
        public int[] _Next = [];
        public int _Count;
        public int _Version;
        public int _FreeList = -1;
        public int _FreeCount;
        public TKey[] _Keys = [];
        public TValue[] _Values = [];
    }

    /// <summary>Walks the live slots in slot order; a change to the map makes the next step fail.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SerializableDictionary<TKey, TValue> _Dictionary;
        private readonly int _Version;
        private int _Index;
        private KeyValuePair<TKey, TValue> _Current;

        internal Enumerator(SerializableDictionary<TKey, TValue> dictionary)
        {
            _Dictionary = dictionary;
            _Version = dictionary._Version;
            _Index = 0;
            _Current = default;
        }

        public readonly KeyValuePair<TKey, TValue> Current => _Current;

        readonly object IEnumerator.Current => _Current;

        public bool MoveNext()
        {
            CheckVersion();
            var d = _Dictionary;
            while (_Index < d._Count)
            {
                var i = _Index++;
                if (d._HashCodes[i] < 0) continue;
                _Current = new KeyValuePair<TKey, TValue>(d._Keys[i], d._Values[i]);
                return true;
            }
            // Leaves the index past the end, so further calls return false again while the map is
            // unchanged.
            _Index = d._Count + 1;
            _Current = default;
            return false;
        }

        public void Reset()
        {
            CheckVersion();
            _Index = 0;
            _Current = default;
        }

        public readonly void Dispose() { }

        private readonly void CheckVersion()
        {
            if (_Dictionary._Version != _Version)
                throw new InvalidOperationException(string.Format("Enumerator version {0} != Dictionary version {1}", _Version, _Dictionary._Version));
        }
    }

    /// <summary>Prime bucket counts: a table, then a search, growing by doubling.</summary>
    public static class PrimeHelper
    {
        public const int MaxPrimeArrayLength = 2146435069;

        public static readonly int[] Primes =
        [
            3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
            1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
            17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
            187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
            1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
        ];

        public static bool IsPrime(int candidate)
        {
            // Even numbers are settled here, which lets the loop try odd divisors only, up to the
            // square root: 91 fails at 7.
            if ((candidate & 1) == 0) return candidate == 2;
            var limit = (int)Math.Sqrt(candidate);
            for (var divisor = 3; divisor <= limit; divisor += 2)
                if (candidate % divisor == 0) return false;
            return true;
        }

        /// <summary>
        /// Takes the first table entry not below min, so 100 gives 107; above the table's last
        /// entry it tries odd numbers upward.
        /// </summary>
        public static int GetPrime(int min)
        {
            if (min < 0) throw new ArgumentException("min < 0");
            foreach (var prime in Primes)
                if (prime >= min) return prime;
            for (var i = min | 1; i < int.MaxValue; i += 2)
            {
                // A prime that is one more than a multiple of 101 is passed over.
                if (IsPrime(i) && (i - 1) % 101 != 0) return i;
                // Stops before adding 2 would overflow; min itself is then returned.
                if (i > int.MaxValue - 2) break;
            }
            return min;
        }

        public static int ExpandPrime(int oldSize)
        {
            // Doubled as a long, because an int above 1073741823 would overflow. A result past the
            // maximum is cut to MaxPrimeArrayLength while the old size is still below it.
            var newSize = 2L * oldSize;
            if (newSize > MaxPrimeArrayLength && oldSize < MaxPrimeArrayLength) return MaxPrimeArrayLength;
            return GetPrime((int)Math.Min(newSize, int.MaxValue));
        }
    }
}
