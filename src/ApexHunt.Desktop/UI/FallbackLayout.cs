using System.Numerics;
using ApexHunt.Engine.UI;

namespace ApexHunt.Desktop.UI;

/// <summary>
/// Anchor layout for canvases the engine has not laid out (no UI system in this engine, so every
/// <see cref="UIRect.ScreenRect"/> is still empty). Follows the placement rules documented on
/// <see cref="UIRect"/> and <see cref="Canvas"/>, so such a UI still shows where it belongs.
/// </summary>
public static class FallbackLayout
{
    /// <summary>Reference-to-screen scale: the width and height ratios blended in log space.</summary>
    public static float CanvasScale(Canvas canvas, float screenWidth, float screenHeight)
    {
        var reference = canvas.ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float byWidth = MathF.Log2(screenWidth / reference.X);
        float byHeight = MathF.Log2(screenHeight / reference.Y);
        float match = Math.Clamp(canvas.MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }

    /// <summary>Rectangle of <paramref name="rect"/> in pixels inside its parent's rectangle.</summary>
    public static RectF Place(UIRect rect, RectF parent, float scale)
    {
        var parentSize = new Vector2(parent.Width, parent.Height);
        var parentOrigin = new Vector2(parent.X, parent.Y);
        var anchorMin = parentOrigin + rect.AnchorMin * parentSize;
        var anchorMax = parentOrigin + rect.AnchorMax * parentSize;
        var size = anchorMax - anchorMin + rect.Size * scale;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + rect.Position * scale;
        var min = pivotPoint - rect.Pivot * size;
        return new RectF(min.X, min.Y, MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
    }

    /// <summary>Cell <paramref name="index"/> of a scroll list's content, scrolled.</summary>
    public static RectF Cell(ScrollList list, RectF listRect, int index, float scale)
    {
        float pad = list.Padding * scale;
        var cell = list.CellSize * scale;
        var gap = list.Spacing * scale;
        int columns = 1;
        if (list.Direction == LayoutDirection.Grid && cell.X + gap.X > 0f)
            columns = Math.Max(1, (int)((listRect.Width - 2f * pad + gap.X) / (cell.X + gap.X)));
        int row = index / columns;
        int column = index % columns;
        float width = list.Direction == LayoutDirection.Vertical ? MathF.Max(0f, listRect.Width - 2f * pad) : cell.X;
        return new RectF(
            listRect.X + pad + column * (cell.X + gap.X),
            listRect.Y + pad + row * (cell.Y + gap.Y) - list.ScrollOffset * scale,
            width,
            cell.Y);
    }
}
