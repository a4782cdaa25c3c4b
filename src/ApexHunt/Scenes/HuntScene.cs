using static ApexHunt.Screens.UiParts;

namespace ApexHunt.Scenes;

/// <summary>
/// TODO(world): stand-in for the hunt scene until the map, the predators, the HUD and the hunt
/// manager are built here; it only shows that the hunt was reached.
/// </summary>
public static class HuntScene
{
    public static void Build(Scene scene)
    {
        var canvas = Canvas("HuntCanvas", null, 0).Transform;
        Text("Title", canvas, Vector2.Zero, new Vector2(900f, 120f), "Hunt", 72f, HeadingColor, bold: true);
    }
}
