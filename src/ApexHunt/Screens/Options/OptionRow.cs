using ApexHunt.Content.Models;
using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Screens.Options;

/// <summary>
/// One line of an options page: a caption on the left and one or more controls on the right
/// (a slot each). The screen moves a focus over rows and slots; a row shows the focus as a lit
/// band and a gold ring around the focused control, and answers Enter (<see cref="Activate"/>)
/// and left/right (<see cref="Step"/>).
/// </summary>
public abstract class OptionRow
{
    private static readonly Color FocusBand = UiPalette.Accent.WithAlpha(0.16f);

    protected OptionRow(GameObject list, string name, string caption)
    {
        Back = Panel(list, name, Fill(), Color.Clear, 10f);
        Root = Back.GameObject;
        Text(Root, "Caption", Stretch(Vector2.Zero, new Vector2(0.42f, 1f), new Vector2(-24f, 0f)), caption,
            UiText.Hud.WithSize(20f).Aligned(TextAnchor.MiddleLeft));
    }

    public GameObject Root { get; }
    public Image Back { get; }

    /// <summary>Controls on the row, left to right.</summary>
    public virtual int Slots => 1;

    /// <summary>Set by the screen: what a click on one of the row's controls does.</summary>
    public Action<OptionRow, int>? Clicked;

    /// <summary>Enter, Space, the gamepad's A or a click on slot <paramref name="slot"/>.</summary>
    public abstract void Activate(int slot);

    /// <summary>Left (-1) or right (+1) on slot <paramref name="slot"/>; returns false when the
    /// row does not change a value that way (the focus then moves between slots).</summary>
    public virtual bool Step(int direction, int slot) => false;

    /// <summary>Shows the current values.</summary>
    public abstract void Refresh();

    public void ShowFocus(bool focused, int slot)
    {
        Back.Color = focused ? FocusBand : Color.Clear;
        for (int i = 0; i < Slots; i++) RingOf(i)?.GameObject.SetActive(focused && i == slot);
    }

    protected abstract Image? RingOf(int slot);

    /// <summary>A control's face with its focus ring (hidden) around it.</summary>
    protected static (UiButton Button, Image Ring) Control(GameObject parent, string name, UIPlace place, string caption, Color face)
    {
        var ring = Panel(parent, name + "Ring", place with { Size = place.Size + new Vector2(8f, 8f) }, UiPalette.Accent, 14f);
        ring.GameObject.SetActive(false);
        var button = Button(parent, name, place, caption, face, style: UiText.Hud.WithSize(19f), radius: 10f);
        return (button, ring);
    }
}

/// <summary>A value picked from a list: "‹ value ›". Enter and right go forward, left back.</summary>
public sealed class ChoiceRow : OptionRow
{
    private readonly Func<int> _get;
    private readonly Action<int> _set;
    private readonly Func<int> _count;
    private readonly Func<int, string> _label;
    private readonly UiButton _value;
    private readonly Image _ring;

    public ChoiceRow(GameObject list, string name, string caption, Func<int> count, Func<int, string> label, Func<int> get, Action<int> set)
        : base(list, name, caption)
    {
        _get = get;
        _set = set;
        _count = count;
        _label = label;
        (_value, _ring) = Control(Root, "Value", Stretch(new Vector2(0.45f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 30f)), "", UiPalette.Tile);
        _value.Button.OnClick.AddListener(() => Clicked?.Invoke(this, 0));
    }

    public string Shown => _value.Caption!.Text;

    public override void Activate(int slot) => Step(1, slot);

    public override bool Step(int direction, int slot)
    {
        int n = _count();
        if (n <= 0) return true;
        int at = Math.Clamp(_get(), 0, n - 1);
        _set(((at + direction) % n + n) % n);
        Refresh();
        return true;
    }

    public override void Refresh() => _value.Caption!.Text = $"‹  {_label(Math.Clamp(_get(), 0, Math.Max(0, _count() - 1)))}  ›";

    protected override Image? RingOf(int slot) => _ring;
}

/// <summary>A volume or sensitivity slider with its value in figures; left and right move it a step.</summary>
public sealed class SliderRow : OptionRow
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly Func<float, string> _format;
    private readonly float _step;
    private readonly Label _figure;
    private readonly Image _ring;
    private bool _refreshing;

    public SliderRow(GameObject list, string name, string caption, float min, float max, float step, Func<float, string> format, Func<float> get, Action<float> set)
        : base(list, name, caption)
    {
        _get = get;
        _set = set;
        _format = format;
        _step = step;
        var place = Stretch(new Vector2(0.45f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-120f, 20f));
        place = place with { Position = new Vector2(-54f, 0f) };
        _ring = Panel(Root, "SliderRing", place with { Size = place.Size + new Vector2(14f, 18f) }, UiPalette.Accent.WithAlpha(0.7f), 14f);
        _ring.GameObject.SetActive(false);
        Slider = Slider(Root, "Slider", place, HudIcons.Disc, get(), min, max);
        Slider.OnValueChanged.AddListener(v =>
        {
            if (_refreshing) return;
            _set(v);
            _figure!.Text = _format(v);
            Clicked?.Invoke(this, 0);
        });
        _figure = Text(Root, "Figure", At(MiddleRight, MiddleRight, new Vector2(-6f, 0f), new Vector2(90f, 30f)), "",
            UiText.Hud.WithSize(19f).Aligned(TextAnchor.MiddleRight));
    }

    public Slider Slider { get; }

    public override void Activate(int slot)
    {
    }

    public override bool Step(int direction, int slot)
    {
        float v = Math.Clamp(_get() + direction * _step, Slider.MinValue, Slider.MaxValue);
        _set(v);
        Refresh();
        return true;
    }

    public override void Refresh()
    {
        float v = _get();
        _refreshing = true;
        Slider.Value = v;
        _refreshing = false;
        _figure.Text = _format(v);
    }

    protected override Image? RingOf(int slot) => _ring;
}

/// <summary>One button on its own ("Reset controls to defaults").</summary>
public sealed class ButtonRow : OptionRow
{
    private readonly Action _action;
    private readonly Image _ring;

    public ButtonRow(GameObject list, string name, string caption, string button, Action action) : base(list, name, caption)
    {
        _action = action;
        UiButton b;
        (b, _ring) = Control(Root, "Button", Stretch(new Vector2(0.45f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 30f)), button, UiPalette.Neutral);
        b.Button.OnClick.AddListener(() => Clicked?.Invoke(this, 0));
    }

    public override void Activate(int slot) => _action();

    public override void Refresh()
    {
    }

    protected override Image? RingOf(int slot) => _ring;
}

/// <summary>An action's bindings: two keyboard/mouse slots and one gamepad button. Enter on a
/// slot asks the screen to wait for the new key or button.</summary>
public sealed class BindingRow : OptionRow
{
    private readonly InputBindings _bindings;
    private readonly UiButton[] _slots = new UiButton[3];
    private readonly Image[] _rings = new Image[3];

    public BindingRow(GameObject list, InputAction action, string caption, InputBindings bindings)
        : base(list, $"Bind{action}", caption)
    {
        Action = action;
        _bindings = bindings;
        for (int i = 0; i < 3; i++)
        {
            float from = 0.45f + i * (0.55f / 3f);
            var place = Stretch(new Vector2(from, 0.5f), new Vector2(from + 0.55f / 3f, 0.5f), new Vector2(-12f, 30f));
            int slot = i;
            (_slots[i], _rings[i]) = Control(Root, SlotName(i), place, "", i == 2 ? UiPalette.PadSlot : UiPalette.Tile);
            _slots[i].Button.OnClick.AddListener(() => Clicked?.Invoke(this, slot));
        }
    }

    public InputAction Action { get; }

    public override int Slots => 3;

    /// <summary>Set by the screen: Enter on a slot starts waiting for a key (slots 0 and 1) or a
    /// gamepad button (slot 2).</summary>
    public Action<BindingRow, int>? Rebind;

    public static string SlotName(int slot) => slot switch { 0 => "Key", 1 => "AltKey", _ => "Pad" };

    /// <summary>What slot <paramref name="slot"/> shows now.</summary>
    public string Shown(int slot) => _slots[slot].Caption!.Text;

    public override void Activate(int slot)
    {
        if (slot == 2 && !InputBindings.CanRebind(Action, BindingDevice.Gamepad)) return;
        Rebind?.Invoke(this, slot);
    }

    public override void Refresh()
    {
        for (int i = 0; i < 2; i++)
        {
            var key = _bindings.GetKey(Action, i);
            _slots[i].Caption!.Text = key == KeyCode.None ? "—" : ActionMap.KeyName(key);
        }
        _slots[2].Caption!.Text = Action == InputAction.Look ? "R stick"
            : _bindings.GetButton(Action) is var b && b != GamepadButton.None ? ActionMap.ButtonName(b) : "—";
    }

    /// <summary>Shows "Press a key…" on the slot being rebound.</summary>
    public void ShowWaiting(int slot) => _slots[slot].Caption!.Text = slot == 2 ? "Press a button…" : "Press a key…";

    protected override Image? RingOf(int slot) => (uint)slot < 3u ? _rings[slot] : null;
}
