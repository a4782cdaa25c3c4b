using ApexHunt.Wildlife;

namespace ApexHunt.Progression;

/// <summary>One encyclopedia entry: the name on its tile and its fact text (lines separated by
/// a line break). <see cref="Species"/> names the wild species it describes, if it is one.</summary>
public sealed record EncyclopediaEntry(string Title, string Text, string? Species = null);

/// <summary>
/// The animal encyclopedia's ten entries, in page order: lion, lioness, crocodile, rabbit, zebra,
/// elephant, rhino, lion cubs, ibex, deer. The wild species' texts live in the species catalog;
/// the lion and its cubs, which are never hunted, keep theirs here.
/// </summary>
public static class Encyclopedia
{
    public const int Count = 10;

    private const string LionText = "The lion is a species in the family Felidae\nLifespan: 10 \u2013 14 years\nSpeed: 80 km/h";
    private const string CubsText = "Lion cubs are born with tawny black spots which eventually disappears as they grow older.";

    public static readonly IReadOnlyList<EncyclopediaEntry> Entries = new[]
    {
        new EncyclopediaEntry("Lion", LionText),
        FromCatalog(SpeciesCatalog.Lioness),
        FromCatalog(SpeciesCatalog.Crocodile),
        FromCatalog(SpeciesCatalog.Rabbit),
        FromCatalog(SpeciesCatalog.Zebra),
        FromCatalog(SpeciesCatalog.Elephant),
        FromCatalog(SpeciesCatalog.Rhino),
        new EncyclopediaEntry("Lion Cubs", CubsText),
        FromCatalog(SpeciesCatalog.Ibex),
        FromCatalog(SpeciesCatalog.Deer),
    };

    private static EncyclopediaEntry FromCatalog(string species)
    {
        var info = SpeciesCatalog.Find(species) ?? throw new InvalidOperationException($"'{species}' is not in the species catalog.");
        return new EncyclopediaEntry(species, info.Encyclopedia ?? throw new InvalidOperationException($"'{species}' has no encyclopedia text."), species);
    }
}
