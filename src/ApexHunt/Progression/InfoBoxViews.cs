namespace ApexHunt.Progression;

// Typed views of the info box, handed over by InfoBoxPrefab so the behaviour never looks a widget
// up by child index or path. The objects keep the names and places the pages are known by
// ("Achievements/List/Deer5/Button", child 1 of a claim button is its lock).

/// <summary>A page tab: the page it opens, its button, face and caption.</summary>
public sealed record PageTab(string Page, Button Button, Image Face, Label Caption);

/// <summary>The overlay: the panel shown while the info box is open, the page container, its
/// pages (the container's children, in order) and the tabs that switch between them.</summary>
public sealed record InfoBoxPanelView(GameObject Panel, GameObject Container, IReadOnlyList<GameObject> Pages, IReadOnlyList<PageTab> Tabs)
{
    /// <summary>The page of that exact name, or null.</summary>
    public GameObject? Page(string name)
    {
        foreach (var page in Pages)
            if (string.Equals(page.Name, name, StringComparison.Ordinal)) return page;
        return null;
    }
}

/// <summary>One achievement row: its key (the row's name), the progress label, the claim button
/// with its caption, and the lock drawn over the button until the achievement is reached.</summary>
public sealed record AchievementRowView(string Key, GameObject Root, Label Value, Button Button, Label Caption, GameObject Lock);

/// <summary>The encyclopedia's detail view: the picture and the fact text of the chosen entry,
/// and the entry tiles (one per entry, same index) that mark the chosen one.</summary>
public sealed record EncyclopediaView(Image Picture, Label Text, Label Title, IReadOnlyList<Image> Tiles);

/// <summary>The settings page's parts that are not the fields themselves: the slider's value
/// read-out and the note shown once strength is at its cap.</summary>
public sealed record SettingExtrasView(Label SensitivityValue, GameObject MaxStrength);
