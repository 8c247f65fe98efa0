using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vostrel.Platform.Content;

/// <summary>The compiled form of one type: its kind, element type and, for records, the field list.</summary>
internal sealed class JsonFieldType
{
    public JsonFieldType(Type clrType, JsonFieldKind kind)
    {
        ClrType = clrType;
        Kind = kind;
    }

    public Type ClrType { get; }
    public JsonFieldKind Kind { get; }

    /// <summary>Array and list element type.</summary>
    public JsonFieldType? Element { get; init; }

    /// <summary>Integer and enum range.</summary>
    public Int128 Min { get; init; }
    public Int128 Max { get; init; }

    /// <summary>Integer or enum storage type (the enum's underlying type).</summary>
    public TypeCode IntegerCode { get; init; }

    /// <summary>Record fields in write order; filled after creation so that records may refer to themselves.</summary>
    public JsonMember[] Members { get; set; } = [];

    public bool IsContainer => Kind is JsonFieldKind.Record or JsonFieldKind.Custom;

    /// <summary>The parameterless constructor, public or not; null when the type has none.</summary>
    public ConstructorInfo? Constructor { get; init; }

    /// <summary>A fresh instance as its parameterless constructor makes it (or a blank one when it has none).</summary>
    public object CreateInstance()
    {
        if (ClrType.IsValueType && Constructor == null) return Activator.CreateInstance(ClrType)!;
        if (Constructor != null) return Constructor.Invoke(null);
        return RuntimeHelpers.GetUninitializedObject(ClrType);
    }

    public IList CreateList() => (IList)Activator.CreateInstance(ClrType)!;

    public override string ToString() => ClrType.Name + " (" + Kind + ")";
}
