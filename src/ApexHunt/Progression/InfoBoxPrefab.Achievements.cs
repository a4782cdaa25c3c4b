using System.Globalization;
using ApexHunt.Content.Sprites;
using ApexHunt.Progress;
using ApexHunt.Ui;
using ApexHunt.Wildlife;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Progression;

public static partial class InfoBoxPrefab
{
    public const float RowHeight = 66f;
    public const float RowSpacing = 8f;

    /// <summary>The achievements page: child 0 is the row list, one row per achievement named by
    /// its key, each with its "Value" progress label and its claim "Button", whose child 1 is the
    /// lock. The list scrolls by wheel, drag and the arrow keys.</summary>
    private static GameObject BuildAchievements(InfoBox box, GameObject page)
    {
        var listFace = Panel(page, "List", UIPlace.Inset(0f, 0f, 0f, 36f), new Color(0f, 0f, 0f, 0.2f), 18f, blocks: true);
        var list = listFace.GameObject.AddComponent(new ScrollList
        {
            Direction = LayoutDirection.Vertical,
            CellSize = new Vector2(ContentSize.X - 24f, RowHeight),
            Spacing = new Vector2(RowSpacing, RowSpacing),
            Padding = 12f,
            WheelStep = RowHeight + RowSpacing,
        });
        listFace.GameObject.AddComponent(new ListKeys { List = list, Step = RowHeight + RowSpacing });
        Text(page, "Hint", At(BottomCentre, BottomCentre, new Vector2(0f, -2f), new Vector2(ContentSize.X, 28f)),
            "Eat up your kills to reach an achievement, then claim its coins. Scroll with the wheel, by dragging or with the arrow keys.",
            Body(15f).Aligned(TextAnchor.MiddleCenter));

        var icons = AnimalSheet();
        var rows = new List<AchievementRowView>();
        foreach (var achievement in SavedKeys.Achievements)
            rows.Add(AchievementRow(box, list.GameObject, achievement, icons));
        box.Rows = rows;
        box.AchievementParent = list.GameObject;
        return page;
    }

    private static AchievementRowView AchievementRow(InfoBox box, GameObject list, Achievement achievement, Sprite[] icons)
    {
        string key = achievement.Key;
        var row = Panel(list, key, Fill(), Card, 14f, blocks: true).GameObject;
        int icon = SpeciesCatalog.IconIndex(achievement.Species);
        Picture(row, "Icon", At(MiddleLeft, MiddleLeft, new Vector2(12f, 0f), new Vector2(50f, 50f)), icon >= 0 ? icons[icon] : null);
        Text(row, "Title", At(MiddleLeft, MiddleLeft, new Vector2(76f, -11f), new Vector2(440f, 30f)), Title(achievement), Caption(21f));
        string coins = achievement.Reward.ToString(CultureInfo.InvariantCulture);
        Picture(row, "Coin", At(MiddleLeft, MiddleLeft, new Vector2(76f, 15f), new Vector2(20f, 20f)), InfoIcons.Coin);
        Text(row, "Reward", At(MiddleLeft, MiddleLeft, new Vector2(102f, 15f), new Vector2(300f, 22f)), coins + (achievement.Reward == 1 ? " coin" : " coins"),
            Body(16f).Aligned(TextAnchor.MiddleLeft));

        // Wide enough for the largest count a progress file can hold over a threshold on one line
        // ("2147483647/50"); the text sits right-aligned, clear of the title.
        var value = Text(row, "Value", At(MiddleRight, MiddleRight, new Vector2(-196f, 0f), new Vector2(260f, 40f)),
            "0/" + achievement.Threshold.ToString(CultureInfo.InvariantCulture), new UiTextStyle(26f, Color.White, Bold: true, Align: TextAnchor.MiddleRight));
        var claim = Button(row, "Button", At(MiddleRight, MiddleRight, new Vector2(-12f, 0f), new Vector2(164f, 48f)), "CLAIM", UiPalette.Confirm,
            () => box.ClaimReward(key), UiText.ButtonCaption.WithSize(21f), radius: 14f);
        // Child 1 of the button: the lock, shown until a refresh sees the achievement reached. It
        // lets presses through; the claim itself refuses while it is shown.
        var lockFace = Panel(claim.Root, "Lock", Fill(), new Color(0.05f, 0.06f, 0.08f, 0.92f), 14f).GameObject;
        Picture(lockFace, "Icon", At(MiddleLeft, MiddleLeft, new Vector2(20f, 0f), new Vector2(24f, 28f)), InfoIcons.Lock, new Color(1f, 1f, 1f, 0.7f));
        Text(lockFace, "Text", At(MiddleLeft, MiddleLeft, new Vector2(52f, 0f), new Vector2(100f, 30f)), "LOCKED", Caption(18f).WithColor(new Color(1f, 1f, 1f, 0.6f)));
        return new AchievementRowView(key, row, value, claim.Button, claim.Caption!, lockFace);
    }

    /// <summary>"Eat 1 Deer", "Eat 10 Zebras".</summary>
    private static string Title(Achievement a)
    {
        string n = a.Threshold.ToString(CultureInfo.InvariantCulture);
        return "Eat " + n + " " + (a.Threshold == 1 ? a.Species : Plural(a.Species));
    }

    private static string Plural(string species) => species switch
    {
        SpeciesCatalog.Deer => "Deer",
        SpeciesCatalog.Ibex => "Ibexes",
        SpeciesCatalog.Lioness => "Lionesses",
        _ => species + "s",
    };
}
