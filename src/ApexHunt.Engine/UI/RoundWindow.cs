using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine.UI;

/// <summary>
/// Shows part of an image's texture inside the largest circle its rectangle holds, with a soft
/// edge: a minimap's picture made once and moved under the mask instead of repainted.
/// </summary>
/// <param name="Source">The part of the texture shown, in texture pixels; it may reach past the
/// texture's edges, where <paramref name="Outside"/> shows instead.</param>
/// <param name="Outside">Colour of the parts of <paramref name="Source"/> beyond the texture.</param>
public readonly record struct RoundWindow(RectF Source, Color Outside)
{
    /// <summary>What the window shows at (<paramref name="u"/>, <paramref name="v"/>) of its
    /// rectangle, 0 to 1 from the top left (nearest texel; transparent outside the circle). The
    /// renderer draws the same, filtered.</summary>
    public Color At(Texture2D texture, float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        if (dx * dx + dy * dy > 0.25f) return new Color(0f, 0f, 0f, 0f);
        int x = (int)MathF.Floor(Source.X + u * Source.Width);
        int y = (int)MathF.Floor(Source.Y + v * Source.Height);
        if ((uint)x >= (uint)texture.Width || (uint)y >= (uint)texture.Height) return Outside;
        return texture.GetPixel(x, y);
    }
}
