using System.Numerics;
using ApexHunt.Desktop.Rendering;
using ApexHunt.Engine;
using ApexHunt.Engine.UI;
using Raylib_cs;
using EngineColor = ApexHunt.Engine.Rendering.Color;
using Image = ApexHunt.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace ApexHunt.Desktop.UI;

/// <summary>
/// Draws every active canvas over the 3D view, lowest <see cref="Canvas.SortOrder"/> first and,
/// inside a canvas, depth first in child order (later siblings on top). Images, labels and the
/// built-in look of sliders and toggles are drawn at <see cref="UIRect.ScreenRect"/>; children of
/// a <see cref="ScrollList"/> are clipped to the list.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private static readonly EngineColor Accent = new(0.96f, 0.72f, 0.18f);
    private static readonly EngineColor Track = new(0f, 0f, 0f, 0.45f);

    private readonly GpuCache _cache;
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly List<Canvas> _sorted = new(8);
    private readonly List<TextLine> _lines = new(16);
    private readonly List<Rectangle> _clips = new(4);
    private readonly Vector2[] _fan = new Vector2[8];
    private int _screenWidth, _screenHeight;

    public UiRenderer(GpuCache cache)
    {
        _cache = cache;
        _regular = FontFace.Load(FontFace.Candidates(bold: false));
        _bold = FontFace.Load(FontFace.Candidates(bold: true));
        Debug.Log($"UI fonts: {_regular.Source}, {_bold.Source}.", LogLevel.Debug);
    }

    public void Draw(SceneSnapshot snap, int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
        _sorted.Clear();
        // Stable by sort order, so equal canvases keep their scene order.
        for (int i = 0; i < snap.Canvases.Count; i++)
        {
            var canvas = snap.Canvases[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > canvas.SortOrder) at--;
            _sorted.Insert(at, canvas);
        }
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _sorted.Count; i++) DrawCanvas(_sorted[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCanvas(Canvas canvas)
    {
        var screen = new RectF(0f, 0f, _screenWidth, _screenHeight);
        var go = canvas.GameObject;
        bool laidOut = IsLaidOut(go);
        float scale = laidOut ? canvas.ScaleFactor : FallbackLayout.CanvasScale(canvas, _screenWidth, _screenHeight);
        var own = go.GetComponent<UIRect>();
        var rect = own is not null && laidOut && own.ScreenRect.Width > 0f ? own.ScreenRect : screen;
        DrawGraphics(go, rect, scale);
        DrawChildren(go, rect, scale, laidOut);
    }

    /// <summary>True once the engine's UI system has placed this canvas (it or a child has a rectangle).</summary>
    private static bool IsLaidOut(GameObject canvas)
    {
        if (HasRect(canvas)) return true;
        var t = canvas.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (HasRect(t.GetChild(i).GameObject)) return true;
        return false;
    }

    private static bool HasRect(GameObject go)
    {
        var r = go.GetComponent<UIRect>();
        return r is not null && (r.ScreenRect.Width > 0f || r.ScreenRect.Height > 0f);
    }

    private void DrawChildren(GameObject go, RectF rect, float scale, bool laidOut)
    {
        var t = go.Transform;
        var list = go.GetComponent<ScrollList>();
        bool clip = list is not null && list.Enabled;
        if (clip) PushClip(rect);
        int cell = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.IsDestroyed || !child.ActiveSelf || child.GetComponent<Canvas>() is not null) continue;
            RectF childRect;
            var ui = child.GetComponent<UIRect>();
            if (laidOut) childRect = ui?.ScreenRect ?? rect;
            else if (clip) childRect = FallbackLayout.Cell(list!, rect, cell++, scale);
            else childRect = ui is null ? rect : FallbackLayout.Place(ui, rect, scale);
            DrawGraphics(child, childRect, scale);
            DrawChildren(child, childRect, scale, laidOut);
        }
        if (clip) PopClip();
    }

    private void DrawGraphics(GameObject go, RectF rect, float scale)
    {
        if (rect.Width <= 0f && rect.Height <= 0f) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Image image:
                    DrawImage(image, rect, scale);
                    break;
                case Label label:
                    DrawLabel(label, rect, scale);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, rect);
                    break;
            }
        }
    }

    // ---- Images ------------------------------------------------------------------------------

    private void DrawImage(Image image, RectF rect, float scale)
    {
        if (image.Color.A <= 0f) return;
        var tint = RenderSpace.Color(image.Color);
        float fill = image.FillAmount;
        var sprite = image.Sprite;
        if (sprite is null)
        {
            float radius = image.CornerRadius * scale;
            switch (image.Fill)
            {
                case FillMethod.Horizontal:
                    FillRect(new RectF(rect.X, rect.Y, rect.Width * fill, rect.Height), radius, tint);
                    break;
                case FillMethod.Vertical:
                    FillRect(new RectF(rect.X, rect.Bottom - rect.Height * fill, rect.Width, rect.Height * fill), radius, tint);
                    break;
                case FillMethod.Radial360:
                    DrawRadial(rect, fill, Rlgl.GetTextureIdDefault(), 1, 1, new Rectangle(0, 0, 1, 1), tint);
                    break;
                default:
                    FillRect(rect, radius, tint);
                    break;
            }
            return;
        }

        var texture = _cache.GetTexture(sprite.Texture);
        var dst = image.PreserveAspect ? Fit(rect, sprite.Width, sprite.Height) : rect;
        var src = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        switch (image.Fill)
        {
            case FillMethod.Horizontal:
                dst = new RectF(dst.X, dst.Y, dst.Width * fill, dst.Height);
                src.Width *= fill;
                break;
            case FillMethod.Vertical:
                dst = new RectF(dst.X, dst.Bottom - dst.Height * fill, dst.Width, dst.Height * fill);
                src.Y += src.Height * (1f - fill);
                src.Height *= fill;
                break;
            case FillMethod.Radial360:
                DrawRadial(dst, fill, texture.Id, texture.Width, texture.Height, src, tint);
                return;
        }
        if (dst.Width <= 0f || dst.Height <= 0f) return;
        Raylib.DrawTexturePro(texture, src, ToRectangle(dst), Vector2.Zero, 0f, tint);
    }

    private static void FillRect(RectF rect, float radius, RlColor color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (radius > 0.5f && shortest > 1f)
            Raylib.DrawRectangleRounded(ToRectangle(rect), MathF.Min(1f, 2f * radius / shortest), 8, color);
        else
            Raylib.DrawRectangleRec(ToRectangle(rect), color);
    }

    private static RectF Fit(RectF rect, float width, float height)
    {
        if (width <= 0f || height <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float k = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * k, h = height * k;
        return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>A pie of <paramref name="fill"/> of a turn, clockwise from the top, cut to the
    /// rectangle's edges (so a full fill covers the whole rectangle).</summary>
    private void DrawRadial(RectF rect, float fill, uint textureId, int texWidth, int texHeight, Rectangle src, RlColor tint)
    {
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        int n = RadialFan.Build(rect, fill, _fan);
        var center = rect.Center;
        // Begin resets the batch's texture when the draw mode changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise on screen: centre, next, previous.
            Vertex(center, rect, src, texWidth, texHeight);
            Vertex(_fan[i + 1], rect, src, texWidth, texHeight);
            Vertex(_fan[i], rect, src, texWidth, texHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RectF rect, Rectangle src, int texWidth, int texHeight)
    {
        float u = (src.X + (p.X - rect.X) / rect.Width * src.Width) / texWidth;
        float v = (src.Y + (p.Y - rect.Y) / rect.Height * src.Height) / texHeight;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- Labels ------------------------------------------------------------------------------

    private void DrawLabel(Label label, RectF rect, float scale)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text) || label.Color.A <= 0f) return;
        var face = label.Bold ? _bold : _regular;
        float size = MathF.Max(1f, label.FontSize * scale);
        TextLayout.Wrap(text, size, rect.Width, face, _lines);
        var tint = RenderSpace.Color(label.Color);
        var shadow = new RlColor((byte)10, (byte)12, (byte)16, (byte)(tint.A * 0.85f));
        float thickness = MathF.Max(1f, MathF.Round(size / 14f));
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            var origin = TextLayout.LineOrigin(rect, label.Alignment, line.Width, i, _lines.Count, size);
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            if (label.Outline)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        face.Draw(text, line.Start, line.Length, origin + new Vector2(dx, dy) * thickness, size, shadow);
                    }
                }
            }
            face.Draw(text, line.Start, line.Length, origin, size, tint);
        }
    }

    // ---- Built-in widget looks ---------------------------------------------------------------

    private static void DrawSlider(Slider slider, RectF rect)
    {
        float alpha = slider.Interactable ? 1f : 0.45f;
        float trackHeight = MathF.Max(4f, rect.Height * 0.3f);
        float radius = MathF.Max(4f, rect.Height * 0.42f);
        float left = rect.X + radius;
        float width = MathF.Max(0f, rect.Width - 2f * radius);
        var track = new RectF(left, rect.Y + (rect.Height - trackHeight) * 0.5f, width, trackHeight);
        Raylib.DrawRectangleRounded(ToRectangle(track), 1f, 8, RenderSpace.Color(Track, alpha));
        float x = left + width * Math.Clamp(slider.NormalizedValue, 0f, 1f);
        var filled = new RectF(track.X, track.Y, x - track.X, track.Height);
        if (filled.Width > 0.5f) Raylib.DrawRectangleRounded(ToRectangle(filled), 1f, 8, RenderSpace.Color(Accent, alpha));
        var center = new Vector2(x, rect.Y + rect.Height * 0.5f);
        Raylib.DrawCircleV(center, radius, RenderSpace.Color(new EngineColor(0f, 0f, 0f, 0.35f), alpha));
        Raylib.DrawCircleV(center, radius - 1.5f, RenderSpace.Color(EngineColor.White, alpha));
    }

    private static void DrawToggle(Toggle toggle, RectF rect)
    {
        float alpha = toggle.Interactable ? 1f : 0.45f;
        float s = MathF.Min(rect.Width, rect.Height);
        var box = new RectF(rect.X, rect.Y + (rect.Height - s) * 0.5f, s, s);
        Raylib.DrawRectangleRounded(ToRectangle(box), 0.3f, 6, RenderSpace.Color(new EngineColor(1f, 1f, 1f, 0.92f), alpha));
        if (!toggle.IsOn) return;
        float inset = s * 0.16f;
        var inner = new RectF(box.X + inset, box.Y + inset, s - 2f * inset, s - 2f * inset);
        Raylib.DrawRectangleRounded(ToRectangle(inner), 0.3f, 6, RenderSpace.Color(Accent, alpha));
        var dark = RenderSpace.Color(new EngineColor(0.1f, 0.1f, 0.12f), alpha);
        float stroke = MathF.Max(2f, s * 0.12f);
        var a = new Vector2(box.X + s * 0.28f, box.Y + s * 0.52f);
        var b = new Vector2(box.X + s * 0.44f, box.Y + s * 0.68f);
        var c = new Vector2(box.X + s * 0.74f, box.Y + s * 0.34f);
        Raylib.DrawLineEx(a, b, stroke, dark);
        Raylib.DrawLineEx(b, c, stroke, dark);
    }

    // ---- Clipping ----------------------------------------------------------------------------

    private void PushClip(RectF rect)
    {
        var r = ToRectangle(rect);
        if (_clips.Count > 0) r = Intersect(r, _clips[^1]);
        _clips.Add(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            var r = _clips[^1];
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
