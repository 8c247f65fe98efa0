using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Vostrel.Platform.Content;

/// <summary>One serialized field of a record, with its name encoded once for writer and reader.</summary>
internal sealed class JsonMember
{
    public JsonMember(FieldInfo field, JsonFieldType type)
    {
        Field = field;
        Type = type;
        Name = field.Name;
        EncodedName = JsonEncodedText.Encode(field.Name, JsonRecord.Encoder);
        Utf8Name = Encoding.UTF8.GetBytes(field.Name);
    }

    public FieldInfo Field { get; }
    public JsonFieldType Type { get; }
    public string Name { get; }
    public JsonEncodedText EncodedName { get; }
    public byte[] Utf8Name { get; }
}
