using System.Globalization;
using Extension;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Mail;

/// <summary>The support mail: the address and build number from the "Mail" settings, the device's details in the body.</summary>
public sealed class Mail
{
    public const string Path_to_Asset = "Mail";
    public const string Line = "---------------------------------------\n";

    public string mail = "";
    public int currentBundleVersion;

    /// <summary>The "Mail" settings, or null when they are missing or unreadable (then nothing is sent).</summary>
    public static Mail? Instance
    {
        get
        {
            var text = Resources.LoadText(Path_to_Asset);
            if (text == null) return null;
            var read = JsonRecord.FromJson<Mail>(text);
            if (read.Ok) return read.Value;
            Log.Warning("Mail: settings unreadable (" + read.Error + ")");
            return null;
        }
    }

    /// <summary>The part of the app's identifier after its last point.</summary>
    public static string AppName
    {
        get
        {
            var id = Application.Identifier;
            return id[(id.LastIndexOf('.') + 1)..];
        }
    }

    public static void Send()
    {
        if (Instance is not { } settings) return;
        Send(settings.mail, Message(settings.currentBundleVersion));
    }

    /// <summary>
    /// Opens a mail to <paramref name="toMail"/>. The subject and the body are escaped each on its
    /// own, so an "=", "&amp;" or "?" that the text itself holds reaches the mail as it was typed.
    /// </summary>
    public static bool Send(string toMail, string body)
    {
        if (Instance == null) return false;
        var subject = "About " + AppName;
        var link = "mailto:" + Uri.EscapeDataString(toMail).Replace("%40", "@", StringComparison.Ordinal)
            + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body ?? "");
        return UrlOpener.Open(link);
    }

    public static string Message(int currentBundleVersion) =>
        Line + "Others/dontRemove".Localize()
        + string.Format(CultureInfo.InvariantCulture, "\nappName:{0}\nPlatform:{1}\nVersion:{2}\nBundleVersion:{3}\nModel:{4}\nOperation system:{5}\nMemorySize:{6}\n",
            AppName, Environment.OSVersion.Platform, Application.Version, currentBundleVersion, DeviceInfo.Model, DeviceInfo.OperatingSystem, DeviceInfo.SystemMemoryMegabytes)
        + Line + "Others/enterMessage".Localize();

    /// <summary>
    /// Escapes the names and values of a link's query one by one; a piece that is not one name and
    /// one value is dropped. Only for links whose values hold no "=", "&amp;" or "?" of their own.
    /// </summary>
    public static string SmartEscapeURL(string url)
    {
        var parts = url.Split('?');
        if (parts.Length == 1) return url;
        var pieces = parts[1].Split('&');
        var joined = new System.Text.StringBuilder();
        for (var i = 0; i < pieces.Length; i++)
        {
            var pair = pieces[i].Split('=');
            if (pair.Length != 2) continue;
            joined.Append(Uri.EscapeDataString(pair[0])).Append('=').Append(Uri.EscapeDataString(pair[1]));
            if (i != pieces.Length - 1) joined.Append('&');
        }
        return parts[0] + "?" + joined;
    }

    public static void SaveCurrentVersion()
    {
    }
}
