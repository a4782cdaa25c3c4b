using ApexHunt.Engine.Platform;

namespace ApexHunt.Progression;

/// <summary>One of our other games on the "More Games" page: the word its button sends, the
/// title it shows, its store identifier and its badge in the animal icon sheet.</summary>
public sealed record SiblingApp(string Key, string Title, string PackageId, int IconIndex)
{
    /// <summary>The store's app-details page of the app.</summary>
    public string StorePage { get; } = UrlPolicy.StoreDetailsPage + "?id=" + PackageId;
}

/// <summary>The publisher's other games, linked from the info box. Keys are exact, lower-case
/// command words; nothing else opens a page.</summary>
public static class SiblingApps
{
    public static readonly IReadOnlyList<SiblingApp> All = new SiblingApp[]
    {
        new("elephant", "Elephant Rampage", "com.apexhunt.elephantrampage", 5),
        new("rhino", "Rhino Charge", "com.apexhunt.rhinocharge", 10),
        new("deer", "Deer Valley", "com.apexhunt.deervalley", 4),
        new("rabbit", "Rabbit Run", "com.apexhunt.rabbitrun", 9),
        new("zebra", "Zebra Stampede", "com.apexhunt.zebrastampede", 11),
        new("ibex", "Ibex Peaks", "com.apexhunt.ibexpeaks", 6),
        new("eagle", "Eagle Flight", "com.apexhunt.eagleflight", 1),
        new("jungle", "Jungle Trails", "com.apexhunt.jungletrails", 3),
    };

    /// <summary>The app of that exact key, or null.</summary>
    public static SiblingApp? Find(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        foreach (var app in All)
            if (string.Equals(app.Key, key, StringComparison.Ordinal)) return app;
        return null;
    }
}
