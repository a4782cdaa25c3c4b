/*
 * Turns the list of UI items for a frame into raylib calls. Draw sets up the 2D state and walks
 * the list through DrawItems, which sets the clip, works out the tint and scale, and hands each
 * graphic to the method for its kind. Plain shapes end in FillRect, sprites in a textured quad,
 * radial fills in a triangle fan from RadialFan, and labels in lines that TextLayout breaks and
 * the font face draws. The window size and scissor state are fields shared by Draw and Clip, and
 * the line list and fan points are buffers overwritten by each label or radial fill, so drawing is
 * not reentrant.
 */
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
/// Draws the engine's UI draw list over the 3D view: images (plain, rounded, sprite, partial fills)
/// and labels, each at the rectangle and inside the clip the UI layout gave it. A widget's target
/// graphic shows its state: lighter under the pointer, darker while pressed, dimmed when not usable.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly GpuCache _cache;
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    /// <summary>
    /// Compiles its shader as the renderer is constructed, so the GL context must already exist by
    /// then.
    /// </summary>
    private readonly RoundMaskShader _roundMask = new();
    private readonly List<TextLine> _lines = new(16);
    /// <summary>
    /// RadialFan.Build writes at most six points here: the top, four corners and the end of the
    /// sweep.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];
    private RectF _window;
    /// <summary>
    /// The clip last passed to raylib; it has meaning only while _scissorOn is true, since turning
    /// the scissor off leaves the old value here.
    /// </summary>
    private RectF _scissor;
    private bool _scissorOn;

    public UiRenderer(GpuCache cache)
    {
        _cache = cache;
        _regular = FontFace.Load(FontFace.Candidates(bold: false));
        _bold = FontFace.Load(FontFace.Candidates(bold: true));
        Debug.Log($"UI fonts: {_regular.Source}, {_bold.Source}.", LogLevel.Debug);
    }

    public void Draw(UISystem ui, int width, int height)
    {
        // Must be set before any Clip call, which compares against it to decide whether a scissor
        // is needed.
        _window = new RectF(0f, 0f, width, height);
        var items = ui.DrawList;
        if (items.Length == 0) return;
        // Focus wins over the pointer: while a widget has focus, it gets the hover look and the
        // one under the pointer does not.
        var hovered = ui.FocusedWidget ?? ui.HoveredWidget;
        var pressed = ui.PressedWidget;
        var space = new ScreenSpace2D(width, height);
        Rlgl.DisableBackfaceCulling();
        try
        {
            DrawItems(items, hovered, pressed);
        }
        finally
        {
            // A throw mid-list must not leave the scissor, the culling or the 2D space behind.
            Clip(_window);
            // Queued quads are drawn with the GL state in force when the batch is flushed, so the
            // flush has to come before culling is turned back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            space.End();
        }
    }

    private void DrawItems(ReadOnlySpan<UIDrawItem> items, Selectable? hovered, Selectable? pressed)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var graphic = item.Graphic;
            if (graphic.IsDestroyed || !graphic.Enabled) continue;
            Clip(item.Clip);
            var tint = StateTint(graphic, item.Owner, hovered, pressed);
            // The scale turns canvas units such as corner radius and font size into pixels;
            // item.Rect is used as it stands.
            float scale = item.Canvas.IsDestroyed ? 1f : item.Canvas.ScaleFactor;
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect, scale, tint);
                    break;
                case Label label:
                    DrawLabel(label, item.Rect, scale, tint);
                    break;
                case IconSet icons:
                    DrawIcons(icons, item.Rect, scale, tint);
                    break;
            }
        }
    }

    /// <summary>The graphic's colour, shaded by the state of the widget it stands for.</summary>
    internal static EngineColor StateTint(Graphic graphic, Selectable? owner, Selectable? hovered, Selectable? pressed)
    {
        // The tests run from strongest state to weakest: unusable beats pressed, and pressed beats
        // hovered. An explicit PressedColor or HoverColor replaces the graphic's colour, alpha
        // included. Without one the colour is scaled: a channel of 0.5 becomes 0.39 when pressed
        // and 0.58 when hovered, where the added 0.03 lets even black lighten.
        var c = graphic.Color;
        // Other graphics of the same widget, such as a caption beside its background, keep their
        // own colour.
        if (owner is null || !ReferenceEquals(owner.TargetGraphic, graphic)) return c;
        if (!owner.IsUsable) return new EngineColor(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A * 0.75f);
        if (ReferenceEquals(owner, pressed)) return owner.PressedColor ?? new EngineColor(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A);
        if (ReferenceEquals(owner, hovered)) return owner.HoverColor ?? new EngineColor(MathF.Min(1f, c.R * 1.1f + 0.03f), MathF.Min(1f, c.G * 1.1f + 0.03f), MathF.Min(1f, c.B * 1.1f + 0.03f), c.A);
        return c;
    }

    /// <summary>Limits drawing to <paramref name="clip"/>; the whole window needs no scissor.</summary>
    private void Clip(RectF clip)
    {
        bool whole = clip.X <= 0f && clip.Y <= 0f && clip.Right >= _window.Right && clip.Bottom >= _window.Bottom;
        if (whole)
        {
            if (!_scissorOn) return;
            Raylib.EndScissorMode();
            _scissorOn = false;
            return;
        }
        // Neighbouring items often share a clip; leaving the scissor alone then avoids ending the
        // batch for each of them.
        if (_scissorOn && clip == _scissor) return;
        if (_scissorOn) Raylib.EndScissorMode();
        // Rounds outwards so that partly covered edge pixels stay visible: a clip from 10.4 to
        // 20.2 starts at 10 and is 11 wide. An inverted clip gets size 0 and hides everything.
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.Right) - x), Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y));
        _scissor = clip;
        _scissorOn = true;
    }

    // ---- Images ------------------------------------------------------------------------------

    private void DrawImage(Image image, RectF rect, float scale, EngineColor color)
    {
        if (color.A <= 0f) return;
        var tint = RenderSpace.Color(color);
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
                    // Screen Y grows downwards, so the top edge moves while the bottom stays put:
                    // Y 100, height 40 and fill 0.25 give Y 130 and height 10.
                    FillRect(new RectF(rect.X, rect.Bottom - rect.Height * fill, rect.Width, rect.Height * fill), radius, tint);
                    break;
                case FillMethod.Radial360:
                    // The default texture is a single white pixel, so the fan shows the bare tint
                    // and can share the textured path.
                    DrawRadial(rect, fill, Rlgl.GetTextureIdDefault(), 1, 1, new Rectangle(0, 0, 1, 1), tint);
                    break;
                default:
                    FillRect(rect, radius, tint);
                    break;
            }
            return;
        }

        var texture = _cache.GetTexture(sprite.Texture);
        // A window takes precedence over the fill method, the sprite's own rectangle and the
        // aspect setting, none of which are applied here.
        if (image.Window is { } window)
        {
            var s = window.Source;
            var o = window.Outside;
            _roundMask.Draw(texture, new Rectangle(s.X, s.Y, s.Width, s.Height), ToRectangle(rect), new Vector4(o.R, o.G, o.B, o.A), tint);
            return;
        }
        var dst = DrawnRect(image, rect);
        var src = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        switch (image.Fill)
        {
            case FillMethod.Horizontal:
                dst = new RectF(dst.X, dst.Y, dst.Width * fill, dst.Height);
                src.Width *= fill;
                break;
            case FillMethod.Vertical:
                dst = new RectF(dst.X, dst.Bottom - dst.Height * fill, dst.Width, dst.Height * fill);
                // Crops the sprite by the same share as the target, so a partial fill reveals the
                // picture instead of squashing it: 64 texels at fill 0.25 skip the top 48.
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

    /// <summary>Each shown icon of the set: its sprite (or a plain square) at its own place, size
    /// and colour, times the set's own colour.</summary>
    private void DrawIcons(IconSet set, RectF rect, float scale, EngineColor setColor)
    {
        var items = set.Items;
        var sprite = set.Sprite;
        Raylib_cs.Texture2D texture = default;
        var src = default(Rectangle);
        if (sprite is not null)
        {
            texture = _cache.GetTexture(sprite.Texture);
            src = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var icon = ref items[i];
            if (!icon.Drawn) continue;
            var c = icon.Color;
            var color = new EngineColor(c.R * setColor.R, c.G * setColor.G, c.B * setColor.B, c.A * setColor.A);
            if (color.A <= 0f) continue;
            var dst = IconSet.ScreenRectOf(icon, rect, scale);
            if (dst.Width <= 0f) continue;
            if (sprite is null) FillRect(dst, 0f, RenderSpace.Color(color));
            else Raylib.DrawTexturePro(texture, src, ToRectangle(dst), Vector2.Zero, 0f, RenderSpace.Color(color));
        }
    }

    private static void FillRect(RectF rect, float radius, RlColor color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float shortest = MathF.Min(rect.Width, rect.Height);
        // Raylib wants roundness as a share of the shorter side, not a radius: radius 8 on a 40 by
        // 20 box gives 0.8. The cap at 1 turns a larger radius into a pill shape, which also
        // happens as a partial fill gets narrow.
        if (radius > 0.5f && shortest > 1f)
            Raylib.DrawRectangleRounded(ToRectangle(rect), MathF.Min(1f, 2f * radius / shortest), 8, color);
        else
            Raylib.DrawRectangleRec(ToRectangle(rect), color);
    }

    /// <summary>Where a graphic laid out at <paramref name="rect"/> is drawn, before any partial
    /// fill: the whole rectangle, or a sprite kept to its aspect and centred in it.</summary>
    internal static RectF DrawnRect(Graphic graphic, RectF rect)
        => graphic is Image { PreserveAspect: true, Sprite: { } sprite } ? Fit(rect, sprite.Width, sprite.Height) : rect;

    private static RectF Fit(RectF rect, float width, float height)
    {
        if (width <= 0f || height <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        // The smaller ratio makes both sides fit: a 64 by 32 sprite in a 100 by 100 box scales by
        // 1.5625 to 100 by 50, with 25 pixels free above and below.
        float k = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * k, h = height * k;
        return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>A pie of <paramref name="fill"/> of a turn, clockwise from the top, cut to the
    /// rectangle's edges (so a full fill covers the whole rectangle).</summary>
    private void DrawRadial(RectF rect, float fill, uint textureId, int texWidth, int texHeight, Rectangle src, RlColor tint)
    {
        // Also protects Vertex, which divides by the rectangle's width and height.
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        int n = RadialFan.Build(rect, fill, _fan);
        var center = rect.Center;
        // Quads, like every other UI draw: a change of draw mode starts a new batch entry with the
        // default texture, which would strip the texture from the next sprite drawn after this fan.
        Rlgl.Begin(DrawMode.Quads);
        try
        {
            Rlgl.SetTexture(textureId);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // Neighbouring points share a wedge, so n points give n - 1 quads. A quarter fill of a
            // square has three points (top centre, top right corner, middle of the right side) and
            // so two quads.
            for (int i = 0; i + 1 < n; i++)
            {
                // Counter-clockwise on screen: centre, next, previous, previous again (a folded quad).
                Vertex(center, rect, src, texWidth, texHeight);
                Vertex(_fan[i + 1], rect, src, texWidth, texHeight);
                Vertex(_fan[i], rect, src, texWidth, texHeight);
                Vertex(_fan[i], rect, src, texWidth, texHeight);
            }
        }
        finally
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(Vector2 p, RectF rect, Rectangle src, int texWidth, int texHeight)
    {
        // Maps the point's relative place in the rectangle to the same place in the source, then
        // to 0..1 of the texture: halfway across a source at X 32, 64 wide, in a 256 wide texture
        // gives 0.25.
        float u = (src.X + (p.X - rect.X) / rect.Width * src.Width) / texWidth;
        float v = (src.Y + (p.Y - rect.Y) / rect.Height * src.Height) / texHeight;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- Labels ------------------------------------------------------------------------------

    private void DrawLabel(Label label, RectF rect, float scale, EngineColor color)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text) || color.A <= 0f) return;
        var face = label.Bold ? _bold : _regular;
        float size = MathF.Max(1f, label.FontSize * scale);
        // A rectangle with no width does not hide the text: Wrap then breaks only at newlines.
        TextLayout.Wrap(text, size, rect.Width, face, _lines);
        var tint = RenderSpace.Color(color);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            // Blank lines draw nothing but still count in _lines.Count, so they keep their height
            // and the alignment of the block.
            if (line.Length == 0) continue;
            var origin = TextLayout.LineOrigin(rect, label.Alignment, line.Width, i, _lines.Count, size);
            // Centring and the 1.2 line pitch give fractional positions; each line is moved to a
            // whole pixel, after its place in the block is worked out, so the rounding does not
            // add up.
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            if (label.Outline) face.DrawOutlined(text, line.Start, line.Length, origin, size, tint);
            else face.Draw(text, line.Start, line.Length, origin, size, tint);
        }
    }

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Frees what this class created; the texture cache was handed in and is left to its owner.
    /// </summary>
    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        _roundMask.Dispose();
    }
}
