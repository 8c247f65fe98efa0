/*
 * Works out, by reflection, how values of a type map to JSON, and keeps the answer as a
 * JsonFieldType shared by the whole process. Get answers from Cache without a lock when it can;
 * otherwise it compiles under Gate. Compile tries CompileSimple first, then treats the type as a
 * record, and both routes call Compile again for element and field types. Results gather in a
 * dictionary private to that call and reach Cache together at the end.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Content;

/// <summary>
/// Compiles each type's field list once. Records are registered before their fields are compiled,
/// so a record that holds itself (a tree node) compiles to a loop rather than recursing forever.
/// </summary>
internal static class JsonTypeCatalog
{
    /// <summary>
    /// DeclaredOnly makes each class in the inheritance chain yield just its own fields, so none is
    /// listed twice and private fields of base classes are still found.
    /// </summary>
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, JsonFieldType> Cache = new();
    private static readonly object Gate = new();

    public static JsonFieldType Get(Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        lock (Gate)
        {
            // Another thread may have compiled the type while this one waited for Gate; looking
            // again avoids a second description of it.
            if (Cache.TryGetValue(type, out known)) return known;
            var pending = new Dictionary<Type, JsonFieldType>();
            var compiled = Compile(type, pending);
            // Publish only once every record reached from here has its fields.
            foreach (var (t, info) in pending) Cache[t] = info;
            return compiled;
        }
    }

    private static JsonFieldType Compile(Type type, Dictionary<Type, JsonFieldType> pending)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        // A record found here may still lack its Members, so code running during compilation can
        // rely on its Kind and keep the reference, but must not read its members.
        if (pending.TryGetValue(type, out known)) return known;

        var simple = CompileSimple(type, pending);
        if (simple != null)
        {
            // This must overwrite, not Add: starting from List<Node>, where Node has a List<Node>
            // field, the inner visit stores the list type before the outer one gets here.
            pending[type] = simple;
            return simple;
        }

        var custom = typeof(IJsonCustom).IsAssignableFrom(type);
        if (!IsRecordCandidate(type, custom))
        {
            var unsupported = new JsonFieldType(type, JsonFieldKind.Unsupported);
            pending[type] = unsupported;
            return unsupported;
        }

        var record = new JsonFieldType(type, custom ? JsonFieldKind.Custom : JsonFieldKind.Record)
        {
            Constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes),
        };
        pending[type] = record;
        // Custom types get no member list, so their fields are neither compiled nor warned about.
        if (!custom) record.Members = CompileMembers(type, pending);
        return record;
    }

    private static JsonFieldType? CompileSimple(Type type, Dictionary<Type, JsonFieldType> pending)
    {
        // Enums must be tested first, because Type.GetTypeCode reports an enum's underlying type
        // and would turn it into a plain integer. An enum over byte gets the range 0 to 255.
        if (type.IsEnum)
        {
            var code = Type.GetTypeCode(Enum.GetUnderlyingType(type));
            var (min, max) = IntegerRange(code);
            return new JsonFieldType(type, JsonFieldKind.Enum) { IntegerCode = code, Min = min, Max = max };
        }

        var typeCode = Type.GetTypeCode(type);
        switch (typeCode)
        {
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32
                or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Char:
                var (min, max) = IntegerRange(typeCode);
                return new JsonFieldType(type, JsonFieldKind.Integer) { IntegerCode = typeCode, Min = min, Max = max };
            case TypeCode.Boolean: return new JsonFieldType(type, JsonFieldKind.Boolean);
            case TypeCode.Single: return new JsonFieldType(type, JsonFieldKind.Single);
            case TypeCode.Double: return new JsonFieldType(type, JsonFieldKind.Double);
            case TypeCode.String: return new JsonFieldType(type, JsonFieldKind.String);
        }

        // These four have to be matched here, since IsRecordCandidate turns away types in System
        // namespaces.
        if (type == typeof(Vector2)) return new JsonFieldType(type, JsonFieldKind.Vector2);
        if (type == typeof(Vector3)) return new JsonFieldType(type, JsonFieldKind.Vector3);
        if (type == typeof(Vector4)) return new JsonFieldType(type, JsonFieldKind.Vector4);
        if (type == typeof(Quaternion)) return new JsonFieldType(type, JsonFieldKind.Quaternion);

        if (type.IsArray)
        {
            // Refuses int[,] by its rank, and one-dimensional arrays with a non-zero lower bound
            // because they differ from what MakeArrayType returns. Jagged arrays such as int[][]
            // pass, one level at a time.
            if (type.GetArrayRank() != 1 || type != type.GetElementType()!.MakeArrayType())
                return new JsonFieldType(type, JsonFieldKind.Unsupported);
            var element = Compile(type.GetElementType()!, pending);
            return new JsonFieldType(type, element.Kind == JsonFieldKind.Unsupported ? JsonFieldKind.Unsupported : JsonFieldKind.Array)
            {
                Element = element,
            };
        }

        // Matches List<> exactly; a class derived from it falls through and is refused as a
        // collection unless it is custom.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = Compile(type.GetGenericArguments()[0], pending);
            return new JsonFieldType(type, element.Kind == JsonFieldKind.Unsupported ? JsonFieldKind.Unsupported : JsonFieldKind.List)
            {
                Element = element,
            };
        }

        return null;
    }

    private static bool IsRecordCandidate(Type type, bool custom)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.IsByRefLike) return false;
        if (type.ContainsGenericParameters || type.IsPrimitive || type == typeof(object)) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        // Comes before the collection and namespace tests, so a custom type may be enumerable, but
        // after the shape tests, so it cannot be abstract.
        if (custom) return true;
        // Dictionaries, sets and other collections have no field form the phone engine would write.
        if (typeof(IEnumerable).IsAssignableFrom(type)) return false;
        // Framework types (DateTime, decimal, Guid, Nullable) are not records either.
        var ns = type.Namespace;
        if (ns != null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)))
            return false;
        return true;
    }

    private static JsonMember[] CompileMembers(Type type, Dictionary<Type, JsonFieldType> pending)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        // Puts base classes first: for B derived from A the chain B, A becomes A, B. Members
        // follow that order, and on a name clash the base field wins.
        chain.Reverse();

        var members = new List<JsonMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var declaring in chain)
        {
            // GetFields promises no order, so sorting by metadata token keeps the member order
            // stable.
            foreach (var field in declaring.GetFields(DeclaredInstanceFields).OrderBy(f => f.MetadataToken))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                // Backing fields of auto-properties are private, so they are skipped here unless
                // they carry the attribute.
                if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;

                var fieldType = Compile(field.FieldType, pending);
                if (fieldType.Kind == JsonFieldKind.Unsupported)
                {
                    Log.Warning("JsonRecord: " + type.Name + "." + field.Name + " (" + field.FieldType.Name + ") is not serialized");
                    continue;
                }
                // Names are claimed only after the type check, so an unsupported base field does
                // not block a supported field of the same name in a derived class.
                if (!names.Add(field.Name))
                {
                    Log.Warning("JsonRecord: " + type.Name + "." + field.Name + " hides a base field of the same name and is not serialized");
                    continue;
                }
                members.Add(new JsonMember(field, fieldType));
            }
        }
        return members.ToArray();
    }

    /// <summary>
    /// Int128 is wide enough to hold both long.MinValue and ulong.MaxValue, so one pair of bounds
    /// serves signed and unsigned types alike.
    /// </summary>
    private static (Int128 Min, Int128 Max) IntegerRange(TypeCode code) => code switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 or TypeCode.Char => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        // bool-backed enums do not exist in C#; anything else is refused by the range.
        _ => (0, -1),
    };
}
