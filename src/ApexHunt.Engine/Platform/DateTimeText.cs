using System.Globalization;

namespace ApexHunt.Engine.Platform;

/// <summary>The text form of a local date and time that the game stores and reads back:
/// "MM/dd/yyyy HH:mm:ss" in the invariant culture, to the second. Parsing accepts exactly that
/// form and never throws.</summary>
public static class DateTimeText
{
    public const string Pattern = "MM/dd/yyyy HH:mm:ss";

    public static string Format(DateTime local) => local.ToString(Pattern, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime local)
    {
        if (text is not null && DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            local = DateTime.SpecifyKind(parsed, DateTimeKind.Local);
            return true;
        }
        local = default;
        return false;
    }
}
