namespace ApexHunt.Scenes;

/// <summary>
/// TODO(world): stand-in for the hunt scene until the map, the predators, the HUD and the hunt
/// manager are built here; it only shows that the hunt was reached.
/// </summary>
public static class HuntScene
{
    public static void Build(Scene scene)
    {
        var canvas = UIBuilder.Canvas("HuntCanvas");
        UIBuilder.Label(canvas, UIPlace.Center(900f, 120f), "Hunt", 72f, name: "Title");
    }
}
