namespace ApexHunt.Platform;

/// <summary>Scene changes through a fade: fade to a colour at a speed multiplier, then load the
/// scene by name.</summary>
public static class SceneFade
{
    /// <summary>Fades to <paramref name="color"/> (1 s divided by <paramref name="speed"/>) and then
    /// loads <paramref name="scene"/>.</summary>
    public static void Fade(string scene, Color color, float speed)
    {
        // Until the fade overlay exists the change is immediate.
        SceneManager.LoadScene(scene);
    }
}
