using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Shell;

/// <summary>
/// Link tags inside a translated text: <c>&lt;a href='URL'&gt;label&lt;/a&gt;</c> becomes a bold word in
/// the link colour, and the link is remembered with the label's place in the text without markup.
/// </summary>
public sealed class TextLink : Component
{
    public const string OpenMarkup = "<b><color=#8AD402>";
    public const string CloseMarkup = "</color></b>";
    private const string Href = "href='";

    public List<Link> _links = new();
    public ClickableText? _clicable;

    public sealed record Link(int start, int finish, string url);

    protected override void Start()
    {
        _clicable ??= GetComponent<ClickableText>();
        if (_clicable != null) _clicable.ClickText += OnClickText;
    }

    protected override void OnDestroy()
    {
        if (_clicable != null) _clicable.ClickText -= OnClickText;
    }

    /// <summary>
    /// Rewrites the tags one at a time, from the first. A tag whose parts are missing or out of
    /// order ("&lt;a", then "href='", the address and its quote, "&gt;", the label, the closing tag)
    /// ends the rewriting and leaves the rest of the text as it is.
    /// </summary>
    public string ChangeStyle(string text)
    {
        _links.Clear();
        var shift = 0;
        while (true)
        {
            var p = text.IndexOf("<a", StringComparison.Ordinal);
            if (p < 0) break;
            var href = text.IndexOf(Href, p, StringComparison.Ordinal);
            if (href < 0) break;
            var urlStart = href + Href.Length;
            var urlEnd = text.IndexOf('\'', urlStart);
            if (urlEnd < 0) break;
            var g = text.IndexOf('>', urlEnd) + 1;
            if (g <= 0) break;
            var closing = "</a>";
            var end = text.IndexOf(closing, g, StringComparison.Ordinal);
            if (end < 0)
            {
                closing = "< / a>";
                end = text.IndexOf(closing, g, StringComparison.Ordinal);
            }
            if (end < 0) break;
            var label = text[g..end];
            var start = p - shift;
            _links.Add(new Link(start, start + label.Length, text[urlStart..urlEnd]));
            // Only this tag: a second copy of the same tag further on gets its own link on the next pass.
            text = text[..p] + OpenMarkup + label + CloseMarkup + text[(end + closing.Length)..];
            shift += OpenMarkup.Length + CloseMarkup.Length;
        }
        return text;
    }

    /// <summary>Opens every link whose label holds the tapped character; only web and mail addresses open.</summary>
    public void OnClickText(int clickIndex)
    {
        foreach (var link in _links.ToArray())
            if (link.start <= clickIndex && clickIndex < link.finish) UrlOpener.Open(link.url);
    }
}
