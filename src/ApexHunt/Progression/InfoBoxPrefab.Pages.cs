/*
 * Fills the predator, encyclopedia and other-games pages, each inside a page node that Build
 * creates switched off. Presses go out through the InfoBox, and the encyclopedia builder also
 * leaves its pictures and an EncyclopediaView there, so that a later pick can repaint the detail
 * view. The predator page keeps its own marks current: ChosenMark reads the stored choice when the
 * page is enabled and again after a press. Pictures, entries, tiles and marks are matched by index
 * alone, so their orders have to agree.
 */
using ApexHunt.Content.Models;
using ApexHunt.Content.Sprites;
using ApexHunt.Progress;
using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Progression;

public static partial class InfoBoxPrefab
{
    /// <summary>The predator choice: one card per predator, the chosen one marked.</summary>
    private static GameObject BuildPlayers(InfoBox box, GameObject page)
    {
        int count = PredatorModels.Count;
        const float width = 300f, gap = 30f;
        // Cards are placed from the page's top centre, so this is the first card's offset that
        // keeps the whole row symmetrical. Three cards would span 960, giving -480 + 150 = -330
        // and centres at -330, 0 and 330.
        float left = -(count * width + (count - 1) * gap) / 2f + width / 2f;
        var marks = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // The press handler captures this copy. Capturing i would make the cards share the
            // loop variable, which equals count once the loop is over.
            int player = i;
            var card = CardPanel(page, PredatorModels.Names[i], At(TopCentre, TopCentre, new Vector2(left + i * (width + gap), 10f), new Vector2(width, 440f)));
            Picture(card, "Portrait", At(TopCentre, TopCentre, new Vector2(0f, 28f), new Vector2(200f, 200f)), PredatorModels.Icon(i), keepAspect: true);
            Text(card, "Name", At(TopCentre, TopCentre, new Vector2(0f, 246f), new Vector2(260f, 44f)), PredatorModels.Names[i].ToUpperInvariant(),
                UiText.Heading.WithSize(32f));
            var mark = Panel(card, "Chosen", At(TopCentre, TopCentre, new Vector2(0f, 300f), new Vector2(150f, 30f)), UiPalette.AccentBadge, 15f).GameObject;
            Text(mark, "Text", Fill(), "CHOSEN", UiText.Badge.WithSize(17f));
            mark.SetActive(false);
            marks[i] = mark;
            var select = Button(card, "Select", At(BottomCentre, BottomCentre, new Vector2(0f, -26f), new Vector2(220f, 60f)), "SELECT", UiPalette.Confirm,
                () =>
                {
                    // The command runs before the refresh because Refresh takes no player: it
                    // reads the stored choice again, so a new choice must be stored by then to
                    // show.
                    box.PlayerSelection(player);
                    ChosenMark.Refresh(marks);
                }, UiText.ButtonCaption.WithSize(24f));
        }
        // Marks is set before the component is added, so OnEnable finds the array filled however
        // early it runs.
        page.AddComponent(new ChosenMark { Marks = marks });
        Text(page, "Hint", At(BottomCentre, BottomCentre, new Vector2(0f, -14f), new Vector2(ContentSize.X, 40f)),
            "Your predator for the next hunts. It can only be changed from the main menu.", Body(17f).Aligned(TextAnchor.MiddleCenter));
        return page;
    }

    /// <summary>The encyclopedia: child 0 is the detail view (child 0 the picture, child 1 the
    /// text); beside it a tile for each of the ten entries.</summary>
    private static GameObject BuildEncyclopedia(InfoBox box, GameObject page)
    {
        var pictures = EncyclopediaPictures.All();
        // Created before the tile grid to be the page's child 0. Inside it the text is created
        // before the title to be child 1, although the title sits above it on screen.
        var detail = CardPanel(page, "Detail", At(TopRight, TopRight, Vector2.Zero, new Vector2(592f, 540f)));
        var picture = Picture(detail, "Picture", At(TopCentre, TopCentre, new Vector2(0f, 16f), new Vector2(560f, 315f)), pictures[0]);
        // The first entry is on show until another is picked.
        var first = Encyclopedia.Entries[0];
        var text = Text(detail, "Text", At(TopLeft, TopLeft, new Vector2(24f, 388f), new Vector2(544f, 136f)), first.Text, Body(20f));
        var title = Text(detail, "Title", At(TopLeft, TopLeft, new Vector2(24f, 340f), new Vector2(544f, 42f)), first.Title.ToUpperInvariant(),
            UiText.Heading.WithSize(30f).Aligned(TextAnchor.MiddleLeft));

        var grid = Node(page, "Entries", At(TopLeft, TopLeft, Vector2.Zero, new Vector2(412f, 540f)));
        var tiles = new List<Image>();
        const float w = 200f, h = 100f, gap = 10f;
        for (int i = 0; i < Encyclopedia.Count; i++)
        {
            int entry = i;
            // Two columns filled row by row: entry 5 lands in column 1, row 2, at (212, 220). Ten
            // entries make five rows, 5 * 100 + 4 * 10 = 540, exactly the grid's height, so more
            // entries would overflow it.
            var tile = Button(grid, "Entry" + i, At(TopLeft, TopLeft, new Vector2(i % 2 * (w + 12f), i / 2 * (h + gap)), new Vector2(w, h)), "",
                i == 0 ? TileChosen : TileIdle, () => box.ShowAnimalsDetail(entry), radius: 14f);
            Picture(tile.Root, "Thumb", At(MiddleLeft, MiddleLeft, new Vector2(8f, 0f), new Vector2(104f, 78f)), pictures[i]);
            Text(tile.Root, "Name", At(MiddleLeft, MiddleLeft, new Vector2(118f, 0f), new Vector2(80f, 84f)), Encyclopedia.Entries[i].Title,
                UiText.Hud.WithSize(15f).Aligned(TextAnchor.MiddleLeft));
            // Added in entry order, so a tile's index is also its entry's and its picture's.
            tiles.Add(tile.Face);
        }
        box.AnimalImage = pictures;
        box.Animals = new EncyclopediaView(picture, text, title, tiles);
        return page;
    }

    /// <summary>Our other games: a tile each, opening its store page.</summary>
    private static GameObject BuildMoreGames(InfoBox box, GameObject page)
    {
        var icons = AnimalSheet();
        const float w = 234f, h = 230f, gap = 28f;
        var apps = SiblingApps.All;
        for (int i = 0; i < apps.Count; i++)
        {
            // Declared inside the loop, so each handler captures its own app without an extra copy
            // of the index.
            var app = apps[i];
            // Four tiles to a row: 4 * 234 + 3 * 28 = 1020, the full content width. The sixth app
            // (i = 5) goes to column 1, row 1, at (262, 264).
            var tile = Button(page, app.Key, At(TopLeft, TopLeft, new Vector2(i % 4 * (w + gap), 10f + i / 4 * (h + 24f)), new Vector2(w, h)), "",
                TileIdle, () => box.OurMoreGames(app.Key), radius: 20f);
            Picture(tile.Root, "Icon", At(TopCentre, TopCentre, new Vector2(0f, 18f), new Vector2(112f, 112f)), icons[app.IconIndex]);
            Text(tile.Root, "Title", At(TopCentre, TopCentre, new Vector2(0f, 138f), new Vector2(w - 16f, 34f)), app.Title, UiText.Hud.WithSize(20f));
            var store = Panel(tile.Root, "Store", At(BottomCentre, BottomCentre, new Vector2(0f, -14f), new Vector2(150f, 34f)), UiPalette.Confirm, 17f).GameObject;
            Text(store, "Text", Fill(), "GET IT", UiText.Hud.WithSize(17f));
        }
        return page;
    }

    /// <summary>The species badges, from the registered sheet when there is one.</summary>
    private static Sprite[] AnimalSheet()
    {
        var resources = Engine.Engine.Current.Resources;
        return resources.Contains(AnimalIcons.ResourcePath) ? resources.LoadAll<Sprite>(AnimalIcons.ResourcePath) : AnimalIcons.Build();
    }

    /// <summary>Marks the stored predator each time the page shows, and after a choice.</summary>
    private sealed class ChosenMark : Behaviour
    {
        public GameObject[] Marks = Array.Empty<GameObject>();

        protected override void OnEnable() => Refresh(Marks);

        public static void Refresh(GameObject[] marks)
        {
            // A choice out of range hunts with the lion, so the lion wears the mark.
            int chosen = PredatorModels.ChosenOrFirst(PlayerPrefs.GetInt(SavedKeys.CurrentPlayer));
            // Sets each mark both ways, so the previous choice loses its mark in the same pass.
            for (int i = 0; i < marks.Length; i++) marks[i].SetActive(i == chosen);
        }
    }
}
