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

    public string ChangeStyle(string text)
    {
        _links.Clear();
        var shift = 0;
        // Every pass removes one tag, so the loop ends; the bound guards a text that somehow does not shrink.
        for (var guard = 0; guard < 1000 && text.Contains("<a", StringComparison.Ordinal); guard++)
        {
            var p = text.IndexOf("<a", StringComparison.Ordinal);
            var closing = "</a>";
            var end = text.IndexOf(closing, p, StringComparison.Ordinal);
            if (end < 0)
            {
                closing = "< / a>";
                end = text.IndexOf(closing, p, StringComparison.Ordinal);
            }
            if (end < 0) break;
            var href = text.IndexOf("href='", p, StringComparison.Ordinal);
            if (href < 0 || href > end) break;
            var urlStart = href + "href='".Length;
            var urlEnd = text.IndexOf('\'', urlStart);
            if (urlEnd < 0 || urlEnd > end) break;
            var url = text[urlStart..urlEnd];
            var g = text.IndexOf('>', p) + 1;
            if (g <= 0 || g > end) break;
            var label = text[g..end];
            var start = p - shift;
            _links.Add(new Link(start, start + label.Length, url));
            var whole = text[p..(end + closing.Length)];
            text = text.Replace(whole, OpenMarkup + label + CloseMarkup, StringComparison.Ordinal);
            shift += OpenMarkup.Length + CloseMarkup.Length;
        }
        return text;
    }

    /// <summary>Opens every link whose label covers the tapped character; links in translations are web links only.</summary>
    public void OnClickText(int clickIndex)
    {
        foreach (var link in _links.ToArray())
            if (link.start <= clickIndex && clickIndex <= link.finish) UrlOpener.OpenWeb(link.url);
    }
}
