/*
 * Reports animal health to the hunt manager and reads back what the health panel then shows. Read
 * collects name, bar fill, text and icon into one tuple, so a single comparison catches a part
 * left over from an earlier report.
 */
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;

namespace ApexHunt.Tests.Hunt;

public sealed class EnemyHealthTests
{
    /// <summary>
    /// Finds the parts by their path under the panel, so renaming or moving a child in the scene
    /// breaks these tests with a null reference.
    /// </summary>
    private static (string Name, float Fill, string Percent, Sprite? Icon) Read(HuntTestScene t)
    {
        var panel = t.HealthPanel.Transform;
        return (panel.Find("EnemyName")!.GameObject.GetComponent<Label>()!.Text,
                panel.Find("BarBG/HealthBar")!.GameObject.GetComponent<Image>()!.FillAmount,
                panel.Find("BarBG/HealthBar/HealthText")!.GameObject.GetComponent<Label>()!.Text,
                panel.Find("EnemyImage")!.GameObject.GetComponent<Image>()!.Sprite);
    }

    [Theory]
    [InlineData(1f, 1f, "100/ 100")]
    [InlineData(0.755f, 0.755f, "75/ 100")]
    [InlineData(0.5f, 0.5f, "50/ 100")]
    [InlineData(0.00000003f, 0.00000003f, "0/ 100")]
    [InlineData(0f, 0f, "0/ 100")]
    [InlineData(-0.2f, 0f, "0/ 100")]
    public void The_panel_shows_name_icon_bar_and_a_truncated_percentage(float health, float fill, string percent)
    {
        var t = HuntTestScene.Create();
        Assert.False(t.HealthPanel.ActiveSelf);

        // Health is a fraction of one. 0.755 fills the bar to 0.755 but reads 75, since the text
        // drops the decimals, and -0.2 shows as an empty bar with 0.
        t.GM.UpdateEnemyHealth(health, "Zebra", t.IconOf(11));

        Assert.True(t.HealthPanel.ActiveSelf);
        Assert.Equal(("Zebra", fill, percent, t.IconOf(11)), Read(t));
        Assert.True(t.Engine.Log.Contains("UpdateEnemyHealthHere"));
    }

    [Fact]
    public void Two_animals_reported_in_turn_switch_every_part_each_time()
    {
        var t = HuntTestScene.Create();
        t.GM.UpdateEnemyHealth(0.9f, "Deer", t.IconOf(4));
        t.GM.UpdateEnemyHealth(0.25f, "Rhino", t.IconOf(10));
        Assert.Equal(("Rhino", 0.25f, "25/ 100", t.IconOf(10)), Read(t));
        // Going back to the first animal shows that its name, icon and fill are written again and
        // not skipped as already seen.
        t.GM.UpdateEnemyHealth(0.9f, "Deer", t.IconOf(4));
        Assert.Equal(("Deer", 0.9f, "90/ 100", t.IconOf(4)), Read(t));
    }
}
