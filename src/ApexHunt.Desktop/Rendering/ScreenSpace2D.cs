using Raylib_cs;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// The 2D space the sky backdrop and the UI are drawn in: render pixels from the window's top-left
/// corner, the pixels the UI is laid out in and the pointer is mapped into. raylib's own 2D
/// matrices can differ from it (a scaling matrix on a high-DPI window), so a pass sets its own
/// and puts raylib's back in <see cref="End"/>, which callers reach through a finally.
/// </summary>
internal readonly struct ScreenSpace2D
{
    public ScreenSpace2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Math.Max(1, width), Math.Max(1, height), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }
}
