using System.Text;

namespace ApexHunt.Engine.Net;

/// <summary>The <c>application/x-www-form-urlencoded</c> body of a form POST: UTF-8, letters,
/// digits and <c>*-._</c> as they are, space as '+', every other byte as %XX (upper-case hex),
/// fields joined by '&amp;' in the order given.</summary>
public static class FormEncoding
{
    public const string ContentType = "application/x-www-form-urlencoded";

    public static string Encode(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append('&');
            Append(sb, fields[i].Key ?? "");
            sb.Append('=');
            Append(sb, fields[i].Value ?? "");
        }
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, string text)
    {
        const string hex = "0123456789ABCDEF";
        // Lone surrogates become U+FFFD, as any UTF-8 encoder does.
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9') or (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_')
                sb.Append((char)b);
            else if (b == (byte)' ')
                sb.Append('+');
            else
                sb.Append('%').Append(hex[b >> 4]).Append(hex[b & 0xF]);
        }
    }
}
