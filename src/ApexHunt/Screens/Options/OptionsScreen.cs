using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Screens.Options;

/// <summary>
/// The Options screen: four tabs (Display, Controls, Audio, Accessibility) over whatever screen
/// opened it (the main menu, the hunt's pause panel). It is a modal: the back key (Escape, the
/// gamepad's B) closes it, or first cancels a rebinding that is waiting for its key. The keyboard
/// and the gamepad move a focus: up and down between rows, left and right to change a value or
/// move between a row's controls, Enter, Space or A to press, Tab / Shift+Tab or LB / RB (or up
/// to the tab bar and left / right) to change tab. Every change applies at once and is saved
/// (the options file at the end of the frame; the progress store's sensitivity at once).
/// One screen lives for the whole run, hidden between uses; <see cref="Open"/> finds or makes it.
/// </summary>
public sealed partial class OptionsScreen : Behaviour
{
    public const string ObjectName = "OptionsScreen";

    /// <summary>Above the HUD, the pause panel and the house ad, below pop-up dialogs.</summary>
    public const int SortOrder = 95;

    public static readonly string[] TabNames = { "Display", "Controls", "Audio", "Accessibility" };

    private const float RowHeight = 44f;

    private GameObject _backdrop = null!;
    private readonly UiButton[] _tabButtons = new UiButton[4];
    private readonly GameObject[] _pages = new GameObject[4];
    private readonly ScrollList[] _lists = new ScrollList[4];
    private readonly List<OptionRow>[] _rows = { new(), new(), new(), new() };
    private Label _notice = null!;
    private Label _hint = null!;
    private UIRect _window = null!;
    private int _bannerEdge;
    private static readonly Vector2 WindowMargin = new(-80f, -56f);
    private static readonly Vector2 WaitingCardAt = new(-60f, -40f);
    private UIRect _waitingCard = null!;
    private GameObject _waitingPanel = null!;
    private Label _waitingText = null!;
    private UiButton _close = null!;
    private Image _closeRing = null!;

    private int _tab;
    // -1 is the tab bar, Rows.Count the close button.
    private int _row = -1;
    private int _slot;

    /// <summary>The tab on show (0 Display … 3 Accessibility).</summary>
    public int Tab => _tab;

    public bool IsOpen => _backdrop.ActiveSelf;

    /// <summary>The rows of the tab on show, in focus order.</summary>
    public IReadOnlyList<OptionRow> Rows => _rows[_tab];

    /// <summary>The focused row, or null on the tab bar or the close button.</summary>
    public OptionRow? FocusedRow => _row >= 0 && _row < Rows.Count ? Rows[_row] : null;
    public int FocusedSlot => _slot;

    /// <summary>The line under the page that reports a swap or a change that waits for a restart.</summary>
    public string Notice => _notice.Text;

    /// <summary>The page's window (it gives up the edge a banner strip takes).</summary>
    internal UIRect Window => _window;

    /// <summary>Whether the key hint along the bottom is on show (not while a rebinding waits).</summary>
    public bool HintShown => _hint.GameObject.ActiveInHierarchy;

    /// <summary>Opens the engine's options screen (made on first use, kept across scenes).</summary>
    public static OptionsScreen Open(Engine.Engine engine)
    {
        var screen = Find(engine) ?? Build(engine);
        screen.Show();
        return screen;
    }

    /// <summary>The engine's options screen, or null before it was first opened.</summary>
    public static OptionsScreen? Find(Engine.Engine engine)
    {
        // By index: a foreach over the read-only list would allocate, and this runs every frame.
        var roots = engine.Scenes.PersistentScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<OptionsScreen>() is { IsDestroyed: false } s) return s;
        return null;
    }

    private static OptionsScreen Build(Engine.Engine engine)
    {
        var canvas = Canvas(ObjectName, SortOrder);
        // The window fills the canvas less a margin; this much room keeps its rows readable.
        canvas.KeepInside = new Vector2(900f, 560f);
        var screen = canvas.GameObject.AddComponent<OptionsScreen>();
        screen.BuildLayout(canvas.GameObject, engine);
        return screen;
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    private void BuildLayout(GameObject root, Engine.Engine engine)
    {
        _backdrop = Panel(root, "Backdrop", Fill(), UiPalette.DimDeep, blocks: true).GameObject;
        var modal = _backdrop.AddComponent(new Modal { OwnsNavigation = true });
        modal.Back = Back;
        // The window takes the canvas less a margin, so it stays inside the window at any UI scale.
        var window = Panel(_backdrop, "Window", Fill(WindowMargin), UiPalette.Window, 24f).GameObject;
        _window = window.GetComponent<UIRect>()!;
        Text(window, "Title", At(TopLeft, TopLeft, new Vector2(32f, 14f), new Vector2(300f, 52f)), "OPTIONS",
            UiText.HudTitle.Aligned(TextAnchor.MiddleLeft));

        var tabs = Node(window, "Tabs", Stretch(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-64f, 0f)) with { Position = new Vector2(0f, 96f), Size = new Vector2(-64f, 48f) });
        for (int i = 0; i < 4; i++)
        {
            int tab = i;
            float from = i / 4f;
            _tabButtons[i] = Button(tabs, TabNames[i] + "Tab", Stretch(new Vector2(from, 0f), new Vector2(from + 0.25f, 1f), new Vector2(-10f, 0f)),
                TabNames[i].ToUpperInvariant(), UiPalette.Tile, () => SelectTab(tab, focusTabs: true), UiText.Hud.WithSize(20f), 12f);
        }

        for (int i = 0; i < 4; i++)
        {
            var page = Node(window, TabNames[i] + "Page", Fill(new Vector2(-64f, -220f)) with { Position = new Vector2(0f, 14f) });
            _lists[i] = page.AddComponent(new ScrollList { Direction = LayoutDirection.Vertical, CellSize = new Vector2(0f, RowHeight), Spacing = new Vector2(0f, 4f), Padding = 4f });
            _pages[i] = page;
        }
        BuildDisplay(_pages[0], engine);
        BuildControls(_pages[1], engine);
        BuildAudio(_pages[2], engine);
        BuildAccessibility(_pages[3], engine);
        for (int t = 0; t < 4; t++)
        {
            foreach (var row in _rows[t])
            {
                row.Clicked = OnRowClicked;
                if (row is BindingRow b) b.Rebind = BeginRebind;
            }
        }

        _notice = Text(window, "Notice", Stretch(new Vector2(0f, 1f), new Vector2(0.72f, 1f), new Vector2(-64f, 0f)) with { Position = new Vector2(0f, -60f), Size = new Vector2(-64f, 30f) },
            "", UiText.Hud.WithSize(18f).WithColor(UiPalette.Heading).Aligned(TextAnchor.MiddleLeft));
        _hint = Text(window, "Hint", Stretch(new Vector2(0f, 1f), new Vector2(0.72f, 1f), new Vector2(-64f, 0f)) with { Position = new Vector2(0f, -28f), Size = new Vector2(-64f, 26f) },
            "Arrows or D-pad move · Enter or A changes · Tab or LB/RB switches tab · Esc or B goes back", UiText.Help.Aligned(TextAnchor.MiddleLeft));
        _closeRing = Panel(window, "CloseRing", At(BottomRight, BottomRight, new Vector2(-28f, -16f), new Vector2(188f, 60f)), UiPalette.Accent, 16f);
        _closeRing.GameObject.SetActive(false);
        _close = Button(window, "CloseButton", At(BottomRight, BottomRight, new Vector2(-32f, -20f), new Vector2(180f, 52f)), "BACK", UiPalette.Confirm, Back, UiText.Hud.WithSize(22f), 14f);

        BuildWaitingPanel(_backdrop);
        _backdrop.SetActive(false);
    }

    private void BuildWaitingPanel(GameObject parent)
    {
        // Over the whole screen while a rebinding waits (clear, so the row stays in view): a click
        // binds a mouse button instead of pressing whatever lies beneath.
        _waitingPanel = Panel(parent, "Waiting", Fill(), Color.Clear, blocks: true).GameObject;
        var edge = Panel(_waitingPanel, "Card", At(BottomCentre, BottomCentre, WaitingCardAt, new Vector2(700f, 84f)), UiPalette.Accent, 18f).GameObject;
        _waitingCard = edge.GetComponent<UIRect>()!;
        var card = Panel(edge, "Face", Fill(new Vector2(-6f, -6f)), UiPalette.WindowDeep, 15f).GameObject;
        _waitingText = Text(card, "Text", Fill(new Vector2(-30f, -10f)), "", UiText.Message.WithSize(22f));
        _waitingPanel.SetActive(false);
    }

    /// <summary>The window and the rebinding card keep clear of a banner strip along the top or
    /// bottom edge, so the strip covers neither the BACK button, the first row nor the card.</summary>
    private void KeepClearOfBanner()
    {
        int edge = Ads.AdsManager.instance?.ScreenView?.StripEdge ?? 0;
        if (edge == _bannerEdge) return;
        _bannerEdge = edge;
        float room = edge == 0 ? 0f : Platform.AdScreenView.StripHeight;
        _window.Size = WindowMargin - new Vector2(0f, room);
        _window.Position = new Vector2(0f, edge == 1 ? room * 0.5f : -room * 0.5f);
        _waitingCard.Position = WaitingCardAt - new Vector2(0f, edge == 2 ? room : 0f);
    }

    /// <summary>The rebinding card up or down; the key hint along the bottom gives way to it,
    /// as the card covers that line.</summary>
    private void SetWaitingCard(bool on)
    {
        _waitingPanel.SetActive(on);
        _hint.GameObject.SetActive(!on);
    }

    private void Show()
    {
        foreach (var rows in _rows)
            foreach (var row in rows) row.Refresh();
        _notice.Text = "";
        SetWaitingCard(false);
        _capture = null;
        KeepClearOfBanner();
        _backdrop.SetActive(true);
        SelectTab(_tab, focusTabs: true);
    }

    /// <summary>The back key and the BACK button: cancel a rebinding in progress, else close.</summary>
    public void Back()
    {
        if (_capture is not null)
        {
            CancelRebind();
            return;
        }
        Close();
    }

    public void Close()
    {
        _capture = null;
        SetWaitingCard(false);
        _backdrop.SetActive(false);
        GameObject.Engine.GameOptions.SaveIfRequested();
    }

    public void SelectTab(int tab, bool focusTabs = false)
    {
        _tab = ((tab % 4) + 4) % 4;
        for (int i = 0; i < 4; i++)
        {
            _pages[i].SetActive(i == _tab);
            var face = i == _tab ? UiPalette.Accent : UiPalette.Tile;
            _tabButtons[i].Face.Color = face;
            _tabButtons[i].Button.HoverColor = UiPalette.Hover(face);
            _tabButtons[i].Button.PressedColor = UiPalette.Pressed(face);
            _tabButtons[i].Caption!.Color = i == _tab ? UiPalette.TextOnAccent : UiPalette.Text;
            _tabButtons[i].Caption!.Outline = i != _tab;
        }
        _lists[_tab].ScrollOffset = 0f;
        _row = focusTabs ? -1 : 0;
        _slot = 0;
        ShowFocus();
    }

    private void OnRowClicked(OptionRow row, int slot)
    {
        int at = -1;
        var rows = Rows;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] == row) at = i;
        if (at < 0) return;
        _row = at;
        _slot = slot;
        ShowFocus();
        if (row is not SliderRow) row.Activate(slot);
    }

    private void ShowFocus()
    {
        var rows = Rows;
        for (int i = 0; i < rows.Count; i++) rows[i].ShowFocus(i == _row, _slot);
        for (int i = 0; i < 4; i++)
        {
            var face = _tabButtons[i].Face;
            bool ring = _row == -1 && i == _tab;
            _tabButtons[i].Caption!.Text = ring ? $"‹ {TabNames[i].ToUpperInvariant()} ›" : TabNames[i].ToUpperInvariant();
            face.CornerRadius = 12f;
        }
        _closeRing.GameObject.SetActive(_row == rows.Count);
        KeepFocusInView();
    }

    // Scrolls the page so the focused row is inside its view.
    private void KeepFocusInView()
    {
        if (_row < 0 || _row >= Rows.Count) return;
        var list = _lists[_tab];
        var view = list.ClipRect;
        float scale = GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        float viewHeight = scale > 0f ? view.Height / scale : 0f;
        if (viewHeight <= 0f) return;
        float top = 4f + _row * (RowHeight + 4f);
        if (top < list.ScrollOffset) list.ScrollOffset = top;
        else if (top + RowHeight > list.ScrollOffset + viewHeight) list.ScrollOffset = top + RowHeight - viewHeight + 8f;
    }

    /// <summary>An option changed: listeners (the window, the audio) apply it and the file is saved
    /// at the end of the frame.</summary>
    private void Changed()
    {
        GameObject.Engine.GameOptions.NotifyChanged();
    }
}
