using System.Globalization;
using System.Text;

namespace ApexHunt.Engine.Net;

/// <summary>
/// What of an address or a server's words may reach a log line or a label. An address keeps its
/// scheme, host, port and path: a query or a user name and password can carry a key. Text from a
/// server has its control characters escaped, so it cannot move the cursor, recolour or clear a
/// terminal, or break a log line in two.
/// </summary>
public static class SafeText
{
    /// <summary>"https://host:port/path" of <paramref name="url"/>, or a neutral stand-in when it
    /// is not an absolute address (its text could hold anything).</summary>
    public static string Address(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "(no address)";
        int query = url.IndexOfAny(['?', '#']);
        string head = query >= 0 ? url[..query] : url;
        if (Uri.TryCreate(head, UriKind.Absolute, out var uri) && !uri.IsFile && !string.IsNullOrEmpty(uri.Host) && head.Contains("://", StringComparison.Ordinal))
            return Escape(uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped));
        // An address without a server part (mailto:, data:) may be all secret: its scheme alone.
        if (uri is not null && !head.Contains("://", StringComparison.Ordinal)) return Escape(uri.Scheme + ":…");
        // Not an address at all: keep what comes before any query or credentials, short.
        int at = head.IndexOf('@', StringComparison.Ordinal);
        bool cut = query >= 0 || at >= 0;
        if (at >= 0) head = head[..at];
        if (head.Length > 80)
        {
            head = head[..80];
            cut = true;
        }
        return Escape(cut ? head + "…" : head);
    }

    /// <summary><paramref name="text"/> with control characters (C0, DEL, C1, and the bidirectional
    /// overrides) written as \xNN or \uNNNN.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c <= 0xFF) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => c < 0x20 || c is >= '\u007F' and <= '\u009F' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069';
}
