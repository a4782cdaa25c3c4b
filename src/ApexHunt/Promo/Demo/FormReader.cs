using System.Net;

namespace ApexHunt.Promo.Demo;

/// <summary>Reads an <c>application/x-www-form-urlencoded</c> body back into its fields, in order
/// ('+' is a space, %XX a UTF-8 byte; a field without '=' has an empty value).</summary>
public static class FormReader
{
    public static IReadOnlyList<KeyValuePair<string, string>> Read(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(body)) return fields;
        foreach (string pair in body.Split('&'))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            string key = eq >= 0 ? pair[..eq] : pair;
            string value = eq >= 0 ? pair[(eq + 1)..] : "";
            fields.Add(new(WebUtility.UrlDecode(key), WebUtility.UrlDecode(value)));
        }
        return fields;
    }

    /// <summary>The first value of <paramref name="key"/>, or empty.</summary>
    public static string Get(IReadOnlyList<KeyValuePair<string, string>> fields, string key)
    {
        foreach (var f in fields)
            if (f.Key == key) return f.Value;
        return "";
    }
}
