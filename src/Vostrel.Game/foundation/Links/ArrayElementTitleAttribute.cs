namespace Vostrel.Game.Foundation.Links;

/// <summary>Names the elements of an array shown in an editor by the value of the listed fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArrayElementTitleAttribute(params string[] varname) : Attribute
{
    public string[] Varname = varname;
}
