using System.Numerics;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine.UI;

/// <summary>One icon of an <see cref="IconSet"/>.</summary>
public struct IconSetItem
{
    /// <summary>Centre of the icon in reference pixels from the centre of the set's rectangle
    /// (y grows downwards).</summary>
    public Vector2 Position;

    /// <summary>Width and height in reference pixels.</summary>
    public float Size;

    /// <summary>Tint of the set's sprite (a plain square when the set has none).</summary>
    public Color Color;

    /// <summary>False while the icon is hidden; its slot and values stay.</summary>
    public bool Shown;

    /// <summary>True while the icon is switched off: it is not drawn, whatever
    /// <see cref="IconSet.Place"/> says of it.</summary>
    public bool Off;

    /// <summary>Whether the icon is drawn.</summary>
    public readonly bool Drawn => InUse && Shown && !Off;

    /// <summary>False for a free slot.</summary>
    public bool InUse;
}

/// <summary>
/// Many small copies of one sprite, drawn as one graphic: each icon has its own place, size and
/// colour and can be hidden. Icons are plain values read where they are drawn, so moving or
/// recolouring one takes no layout pass; a set of icons that move every frame (the minimap's
/// markers) costs only the writes of their values. Icons are drawn in slot order, inside the
/// clip the layout gave the set.
/// </summary>
public sealed class IconSet : Graphic
{
    private IconSetItem[] _items = new IconSetItem[8];
    private int _end;
    private int _count;
    private int _firstFree = -1;
    // Free slots chain through this array, so taking and giving back a slot never allocates.
    private int[] _nextFree = new int[8];

    public IconSet() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }

    /// <summary>Icons in use.</summary>
    public int Count => _count;

    /// <summary>Every slot up to the last one ever used (free slots have <see cref="IconSetItem.InUse"/> false).</summary>
    public ReadOnlySpan<IconSetItem> Items => _items.AsSpan(0, _end);

    /// <summary>Takes a slot for a new icon and returns it.</summary>
    public int Add(Vector2 position, float size, Color color, bool shown = true)
    {
        int slot;
        if (_firstFree >= 0)
        {
            slot = _firstFree;
            _firstFree = _nextFree[slot];
        }
        else
        {
            if (_end == _items.Length)
            {
                Array.Resize(ref _items, _end * 2);
                Array.Resize(ref _nextFree, _end * 2);
            }
            slot = _end++;
        }
        _items[slot] = new IconSetItem { Position = position, Size = size, Color = color, Shown = shown, InUse = true };
        _count++;
        return slot;
    }

    /// <summary>Gives a slot back; a slot not in use is left alone.</summary>
    public void Remove(int slot)
    {
        if (!InUse(slot)) return;
        _items[slot] = default;
        _nextFree[slot] = _firstFree;
        _firstFree = slot;
        _count--;
    }

    public bool InUse(int slot) => (uint)slot < (uint)_end && _items[slot].InUse;

    /// <summary>The icon in <paramref name="slot"/>; an unused slot reads as a hidden icon.</summary>
    public IconSetItem this[int slot] => InUse(slot) ? _items[slot] : default;

    /// <summary>Moves an icon and shows or hides it. A hidden icon keeps its last place.</summary>
    public void Place(int slot, Vector2 position, bool shown)
    {
        if (!InUse(slot)) return;
        ref var item = ref _items[slot];
        if (shown) item.Position = position;
        item.Shown = shown;
    }

    /// <summary>Switches an icon off (not drawn, wherever it is placed) or on again.</summary>
    public void SwitchOff(int slot, bool off)
    {
        if (InUse(slot)) _items[slot].Off = off;
    }

    /// <summary>Recolours and resizes an icon.</summary>
    public void Restyle(int slot, Color color, float size)
    {
        if (!InUse(slot)) return;
        ref var item = ref _items[slot];
        item.Color = color;
        item.Size = size;
    }

    /// <summary>Where <paramref name="item"/> is drawn, in screen pixels, when its set was laid
    /// out at <paramref name="rect"/> with <paramref name="scale"/> (its canvas's scale).</summary>
    public static RectF ScreenRectOf(in IconSetItem item, RectF rect, float scale)
    {
        float size = MathF.Max(0f, item.Size) * scale;
        var c = rect.Center + item.Position * scale;
        return new RectF(c.X - size * 0.5f, c.Y - size * 0.5f, size, size);
    }
}
