using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.UI;

internal static class UITestScene
{
    /// <summary>A host with one scene built by <paramref name="build"/>, loaded and stepped once
    /// so every canvas is laid out.</summary>
    public static HeadlessHost Host(Action build, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(setup: e =>
        {
            e.Input.ScreenWidth = width;
            e.Input.ScreenHeight = height;
            e.Scenes.Add("UI", _ => build());
        });
        host.Load("UI");
        host.Step();
        return host;
    }
}
