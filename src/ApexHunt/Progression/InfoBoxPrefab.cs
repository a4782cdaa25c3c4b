using ApexHunt.Content.Sprites;
using ApexHunt.Audio;
using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Progression;

/// <summary>
/// Builds the info box's object, as the scene editor would: the <see cref="InfoBox"/> on the
/// root and, as its first child, the panel (a canvas above the hunt HUD and below the dialog, a
/// modal while shown): a dimmed backdrop whose child 0 is the window with the page tabs and the
/// close button and whose child 1 is the page container. The pages, by name: "Setting",
/// "Encyclopedia" (second, its child 0 the detail view), "Achievements", "Players" and
/// "MoreGames". Laid out for 1280x720; the window fits an 800x600 screen whole.
/// </summary>
public static partial class InfoBoxPrefab
{
    public const string Name = "InfoBox";

    /// <summary>Above the hunt HUD and its pause panel (0), below the privacy alert and the dialog.</summary>
    public const int SortOrder = 90;

    public static readonly Vector2 WindowSize = new(1060f, 640f);

    /// <summary>The pages' area inside the window, under the tabs.</summary>
    public static readonly Vector2 ContentSize = new(1020f, 540f);
    private static readonly Vector2 ContentOffset = new(0f, 40f);

    /// <summary>Lighter panels on the window: cards and rows.</summary>
    public static readonly Color Card = new(1f, 1f, 1f, 0.05f);
    public static readonly Color TileIdle = new(1f, 1f, 1f, 0.08f);
    public static readonly Color TileChosen = UiPalette.Accent.WithAlpha(0.45f);
    public static readonly Color TabIdle = new(1f, 1f, 1f, 0.1f);
    public static readonly Color TabActive = UiPalette.Accent;

    /// <summary>The tabs, left to right: the page each opens and its caption.</summary>
    private static readonly (string Page, string Caption)[] TabOrder =
    {
        ("Setting", "SETTINGS"),
        ("Achievements", "ACHIEVEMENTS"),
        ("Players", "PREDATORS"),
        ("Encyclopedia", "ANIMALS"),
        ("MoreGames", "MORE GAMES"),
    };

    public static Prefab Create() => new(Name, Build);

    /// <summary>Fills <paramref name="root"/> with the overlay and wires the info box's references.</summary>
    public static void Build(GameObject root)
    {
        var box = new InfoBox();
        var panel = Canvas("InfoPanel", SortOrder, root).GameObject;
        panel.AddComponent(new Modal());
        // The backdrop takes the pointer, so nothing behind the open box reacts.
        var backdrop = Panel(panel, "Backdrop", Fill(), UiPalette.DimDeep, blocks: true).GameObject;
        var window = Panel(backdrop, "Window", At(Centre, Centre, Vector2.Zero, WindowSize), UiPalette.Window, 28f, blocks: true).GameObject;
        var container = Node(backdrop, "Pages", At(Centre, Centre, ContentOffset, ContentSize));

        // Child order is the container's contract: the encyclopedia is the second page.
        var pages = new List<GameObject>
        {
            BuildSetting(box, Page(container, "Setting")),
            BuildEncyclopedia(box, Page(container, "Encyclopedia")),
            BuildAchievements(box, Page(container, "Achievements")),
            BuildPlayers(box, Page(container, "Players")),
            BuildMoreGames(box, Page(container, "MoreGames")),
        };
        var tabs = BuildTabs(box, window);
        var close = Button(window, "Close", At(TopRight, TopRight, new Vector2(-16f, 16f), new Vector2(56f, 56f)), "", UiPalette.Cancel, box.closebtn, radius: 28f);
        Picture(close.Root, "Icon", At(Centre, Centre, Vector2.Zero, new Vector2(26f, 26f)), InfoIcons.Cross);

        box.View = new InfoBoxPanelView(panel, container, pages, tabs);
        box.EnemyName = Wildlife.SpeciesCatalog.Names();
        panel.SetActive(false);
        root.AddComponent(box);
    }

    private static GameObject Page(GameObject container, string name)
    {
        var page = Node(container, name, Fill());
        page.SetActive(false);
        return page;
    }

    private static IReadOnlyList<PageTab> BuildTabs(InfoBox box, GameObject window)
    {
        var row = Node(window, "Tabs", At(TopLeft, TopLeft, new Vector2(20f, 20f), new Vector2(940f, 52f)));
        var tabs = new List<PageTab>();
        const float width = 178f, gap = 10f;
        for (int i = 0; i < TabOrder.Length; i++)
        {
            var (page, caption) = TabOrder[i];
            // A page switch plays its own click.
            var tab = Button(row, page + "Tab", At(MiddleLeft, MiddleLeft, new Vector2(i * (width + gap), 0f), new Vector2(width, 52f)),
                caption, TabIdle, () => box.InfoButtons(page), UiText.ButtonCaption.WithSize(19f), radius: 16f);
            tabs.Add(new PageTab(page, tab.Button, tab.Face, tab.Caption!));
        }
        return tabs;
    }

    /// <summary>A card: a lighter rounded panel on the window.</summary>
    private static GameObject CardPanel(GameObject parent, string name, UIPlace place)
        => Panel(parent, name, place, Card, 20f).GameObject;

    /// <summary>Adds the click sound after the button's own command. Only for buttons of our own:
    /// the box's commands make their own sounds (a page opening plays one; closing, claiming,
    /// choosing and the channel switches play none), and a click over them would be a second.</summary>
    internal static Button WithClick(Button button)
    {
        button.OnClick.AddListener(PlayClick);
        return button;
    }

    internal static void PlayClick() => SoundManager.instance?.SoundEffect("SFX/Jump");

    private static UiTextStyle Caption(float size = 20f) => UiText.Hud.WithSize(size).Aligned(TextAnchor.MiddleLeft);

    private static UiTextStyle Body(float size = 18f) => new(size, UiPalette.WindowText.WithAlpha(0.82f), Outline: false, Align: TextAnchor.UpperLeft);
}
