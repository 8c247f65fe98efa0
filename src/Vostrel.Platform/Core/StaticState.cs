using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vostrel.Platform.Core;

/// <summary>
/// Puts every static field of the engine and the game back to the value its declaration gave it, so
/// each engine reset starts from the state of a fresh process and a new static needs no reset line.
/// An assembly is tracked before any of its code runs (from its module initializer): each type's
/// static constructor is run and the value of every static field noted. A reset writes those values
/// back; a collection or array found in a static (readonly or not) gets its first contents back.
/// Statics marked <see cref="KeptAcrossResetAttribute"/> belong to the process and are left alone.
/// </summary>
public static class StaticState
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly List<Entry> Entries = new();
    private static readonly List<string> Problems = new();

#pragma warning disable CA2255 // the engine's statics must be noted before any of its code can change them
    [ModuleInitializer]
    internal static void TrackEngine() => Track(typeof(StaticState).Assembly);
#pragma warning restore CA2255

    /// <summary>The fields whose values a reset writes back.</summary>
    public static IReadOnlyList<FieldInfo> Restored
    {
        get { lock (Gate) return Entries.Where(e => e.RestoresValue).Select(e => e.Field).ToArray(); }
    }

    /// <summary>Statics a reset cannot bring back, each with why; a sound codebase has none.</summary>
    public static IReadOnlyList<string> Unrestorable
    {
        get { lock (Gate) return Problems.ToArray(); }
    }

    /// <summary>Notes the first values of every static of the assembly; once per assembly.</summary>
    public static void Track(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                // Noting must never keep the game from starting: a type it trips on is only reported.
                try { TrackType(type); }
                catch (Exception e) { Problems.Add(type.FullName + ": " + e.GetType().Name + " " + e.Message); }
            }
        }
    }

    /// <summary>Puts every tracked static back (the engine reset does this).</summary>
    public static void ResetAll() => Reset(null);

    /// <summary>Puts the statics of one tracked assembly back, or of all of them when none is named.</summary>
    public static void Reset(Assembly? assembly)
    {
        lock (Gate)
        {
            foreach (var entry in Entries)
                if (assembly == null || entry.Field.DeclaringType!.Assembly == assembly) entry.Restore();
        }
    }

    private static void TrackType(Type type)
    {
        if (type == typeof(StaticState) || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) return;
        var fields = type.GetFields(Statics).Where(f => !f.IsLiteral).ToArray();
        if (fields.Length == 0) return;
        if (type.ContainsGenericParameters)
        {
            // One set per type argument, which cannot be found to reset: only constants may live there.
            if (fields.Any(f => !f.IsInitOnly || (typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string) && !f.FieldType.IsArray)))
                Problems.Add(type.FullName + ": a generic type's statics (one set per type argument) cannot be found to reset");
            return;
        }
        var keptType = type.IsDefined(typeof(KeptAcrossResetAttribute), false);
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        foreach (var field in fields)
        {
            if (keptType || IsKept(type, field)) continue;
            var value = field.GetValue(null);
            var contents = Contents.Of(value, out var problem);
            if (problem == null && value is not (null or IList { IsReadOnly: true } or IDictionary { IsReadOnly: true }) && contents == null && HoldsState(value.GetType()))
                problem = (field.IsInitOnly ? "holds a " : "starts as a ") + value.GetType().Name + " whose state a reset cannot bring back; create it on first use instead";
            if (problem != null)
            {
                Problems.Add(type.FullName + "." + field.Name + ": " + problem);
                continue;
            }
            if (field.IsInitOnly && contents == null) continue; // a constant
            Entries.Add(new Entry(field, value, contents));
        }
    }

    private static bool IsKept(Type type, FieldInfo field)
    {
        if (field.IsDefined(typeof(KeptAcrossResetAttribute), false)) return true;
        // An auto-property's hidden field is named after it: "<Name>k__BackingField".
        if (!field.Name.StartsWith('<')) return false;
        var property = type.GetProperty(field.Name[1..field.Name.IndexOf('>')], Statics);
        return property?.IsDefined(typeof(KeptAcrossResetAttribute), false) == true;
    }

    // Our own objects with fields that change; outside libraries' objects (a Random, a clock) are services.
    private static bool HoldsState(Type type)
    {
        if (type.IsValueType) return false; // a boxed copy comes back whole
        if (type.Assembly != typeof(StaticState).Assembly && !Assemblies.Contains(type.Assembly)) return false;
        // A field that changes, or one holding an object (a list of handlers, say) that may.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.GetFields(Instance | BindingFlags.DeclaredOnly).Any(f => !f.IsInitOnly || !(f.FieldType.IsValueType || f.FieldType == typeof(string) || typeof(Delegate).IsAssignableFrom(f.FieldType)))) return true;
        return false;
    }

    private sealed record Entry(FieldInfo Field, object? Value, Contents? First)
    {
        public bool RestoresValue => !Field.IsInitOnly;

        public void Restore()
        {
            if (!Field.IsInitOnly) Field.SetValue(null, Value);
            First?.Restore();
        }
    }

    /// <summary>The first contents of a collection or array, to be put back into the same object.</summary>
    private sealed class Contents
    {
        private readonly object _target;
        private readonly object?[]? _items;
        private readonly DictionaryEntry[]? _pairs;
        private readonly MethodInfo? _clear;

        private Contents(object target, object?[]? items, DictionaryEntry[]? pairs, MethodInfo? clear)
        {
            _target = target;
            _items = items;
            _pairs = pairs;
            _clear = clear;
        }

        public static Contents? Of(object? value, out string? problem)
        {
            problem = null;
            switch (value)
            {
                case null or string or Delegate:
                    return null;
                case Array array:
                    return new Contents(array, array.Cast<object?>().ToArray(), null, null);
                case IDictionary { IsReadOnly: true } or IList { IsReadOnly: true } or IList { IsFixedSize: true }:
                    return null; // a constant table
                case IDictionary dictionary:
                    var pairs = new List<DictionaryEntry>();
                    for (var e = dictionary.GetEnumerator(); e.MoveNext();) pairs.Add(e.Entry);
                    return new Contents(dictionary, null, pairs.ToArray(), null);
                case IList list:
                    return new Contents(list, list.Cast<object?>().ToArray(), null, null);
            }
            var clear = value.GetType().GetMethod("Clear", Instance, Type.EmptyTypes);
            if (clear == null) return null;
            var count = value.GetType().GetProperty("Count", Instance)?.GetValue(value);
            if (count is int n && n != 0)
            {
                problem = "starts with " + n + " items in a " + value.GetType().Name + " that a reset cannot refill";
                return null;
            }
            return new Contents(value, null, null, clear);
        }

        public void Restore()
        {
            switch (_target)
            {
                case Array array:
                    for (var i = 0; i < array.Length; i++) array.SetValue(_items![i], i);
                    break;
                case IDictionary dictionary:
                    dictionary.Clear();
                    foreach (var pair in _pairs!) dictionary.Add(pair.Key, pair.Value);
                    break;
                case IList list:
                    list.Clear();
                    foreach (var item in _items!) list.Add(item);
                    break;
                default:
                    _clear!.Invoke(_target, null);
                    break;
            }
        }
    }
}
