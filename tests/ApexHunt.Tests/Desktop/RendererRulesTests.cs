/*
 * Checks rules the renderer follows that need no window: the bounding sphere of a mesh, the tint
 * of a widget's graphic, and the recognition of software renderers by name. Each rule is called
 * directly with hand-made input. Only the tint test needs an engine, which a HeadlessHost
 * supplies.
 */
using System.Numerics;
using ApexHunt.Desktop.Rendering;
using ApexHunt.Desktop.UI;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;

namespace ApexHunt.Tests.Desktop;

public sealed class RendererRulesTests
{
    [Fact]
    public void A_bounding_sphere_holds_every_vertex_and_follows_the_model_matrix()
    {
        // Four corners of a box with sides of 2. The centre is (2, 3, 4) and each corner is 1 away
        // on each axis, so the radius is √3.
        var cube = new[] { new Vector3(1f, 2f, 3f), new Vector3(3f, 4f, 5f), new Vector3(1f, 4f, 3f), new Vector3(3f, 2f, 5f) };
        var b = MeshBounds.Of(cube);
        Assert.Equal(new Vector3(2f, 3f, 4f), b.Center);
        Assert.Equal(MathF.Sqrt(3f), b.Radius, 5);
        // The centre moves to (2 + 10, 3 × 3, 4 × 2). The radius grows by the largest of the three
        // scales, so the sphere still holds the mesh when it is stretched unevenly.
        var (center, radius) = b.World(Matrix4x4.CreateScale(1f, 3f, 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));
        Assert.Equal(new Vector3(12f, 9f, 8f), center);
        Assert.Equal(3f * MathF.Sqrt(3f), radius, 4);
        // A mesh without vertices gives the default bounds instead of failing.
        Assert.Equal(default, MeshBounds.Of(Array.Empty<Vector3>()));
    }

    public enum WidgetState { Idle, Hovered, Pressed, Disabled }

    /// <summary>
    /// From a base of 0.5, hovering brightens by 1.16, pressing darkens by 0.78 and disabling by
    /// 0.6. Only the disabled state also lowers the alpha.
    /// </summary>
    [Theory]
    [InlineData(WidgetState.Idle, 0.5f, 1f)]
    [InlineData(WidgetState.Hovered, 0.58f, 1f)]
    [InlineData(WidgetState.Pressed, 0.39f, 1f)]
    [InlineData(WidgetState.Disabled, 0.3f, 0.75f)]
    public void A_widget_target_graphic_shows_the_widget_state(WidgetState state, float red, float alpha)
    {
        var host = new HeadlessHost();
        // Made current before the objects below are created, since new GameObject is not told
        // which engine it belongs to.
        host.Engine.MakeCurrent();
        var go = new GameObject("Button");
        var image = go.AddComponent(new Image { Color = new Color(0.5f, 0.5f, 0.5f) });
        var button = go.AddComponent(new Button { TargetGraphic = image, Interactable = state != WidgetState.Disabled });
        var other = go.AddComponent(new Label());
        // Hovered and pressed are passed as the widget concerned, or null; disabled is read from
        // the button itself.
        var tint = UiRenderer.StateTint(image, button, state == WidgetState.Hovered ? button : null, state == WidgetState.Pressed ? button : null);
        Assert.Equal(red, tint.R, 2);
        Assert.Equal(alpha, tint.A, 2);
        // Graphics that do not stand for the widget keep their own colour.
        Assert.Equal(other.Color, UiRenderer.StateTint(other, button, button, button));
        // Without a widget the image keeps its colour, even though a button names it as its
        // target.
        Assert.Equal(image.Color, UiRenderer.StateTint(image, null, null, null));
    }

    /// <summary>
    /// The Radeon name contains LLVM but is real hardware, so LLVM alone must not decide. In the
    /// zink name llvmpipe stands in the middle, so looking at the start is not enough. An empty or
    /// null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_cpu_rasterisers_count_as_software_renderers(string? renderer, bool software)
        => Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}
