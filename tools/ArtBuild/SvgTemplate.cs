using System.Text.RegularExpressions;

namespace Vostrel.ArtBuild;

/// <summary>
/// Expands the placeholders of a parametric source: {line} is the style's outline colour, {cN} a fill
/// of the row, {cN.hi} its highlight (lighter), {cN.sh} its shade and {cN.dk} a deep shade;
/// {text} and {size} are the words of a sign and their font size.
/// </summary>
public static partial class SvgTemplate
{
    [GeneratedRegex(@"\{([a-z][a-z0-9]*)(?:\.(hi|sh|dk))?\}")]
    private static partial Regex Placeholder();

    public static string Expand(string svg, string line, IReadOnlyDictionary<string, string> colours,
        IReadOnlyDictionary<string, string> texts, string where)
    {
        return Placeholder().Replace(svg, m =>
        {
            var key = m.Groups[1].Value;
            if (key is "text" or "size")
                return texts.TryGetValue(key, out var t) ? System.Security.SecurityElement.Escape(t) : throw new ArtException(where + ": the source needs " + key + "=");
            string baseColour;
            if (key == "line") baseColour = line;
            else if (!colours.TryGetValue(key, out baseColour!))
                throw new ArtException(where + ": the source needs " + key + "=COLOUR");
            return m.Groups[2].Value switch
            {
                "hi" => Colour.Shift(baseColour, 0.3f),
                "sh" => Colour.Shift(baseColour, -0.2f),
                "dk" => Colour.Shift(baseColour, -0.4f),
                _ => baseColour
            };
        });
    }
}
