using ApexHunt.Audio;
using ApexHunt.Hunt;
using ApexHunt.Progress;
using ApexHunt.Util;

namespace ApexHunt.Progression;

/// <summary>
/// The info box overlay, a single instance that survives scene changes, so the menu and every
/// hunt share one panel: pages for settings, coins and strength, achievements, the predator
/// choice, the animal encyclopedia and our other games. Creating one (kept or discarded copy
/// alike) fills the encyclopedia and writes the first-run defaults once per installation. Its
/// first child is the panel, shown while the box is open; the open panel is a modal, so the back
/// key closes it before anything behind it sees the key. <see cref="InfoBoxPrefab"/> builds the
/// object and wires the references.
/// </summary>
public sealed partial class InfoBox : Behaviour
{
    /// <summary>The live InfoBox of the current engine; null until one has woken.</summary>
    public static InfoBox? instance => SingleInstance.Get<InfoBox>();

    /// <summary>Names of the wild species, as the pages list them (not read by the rules).</summary>
    public string[] EnemyName = Array.Empty<string>();

    /// <summary>Encyclopedia texts, filled when the component is created.</summary>
    public List<string> AnimalsInfo = new();

    /// <summary>Encyclopedia pictures, same index as <see cref="AnimalsInfo"/>.</summary>
    public Sprite?[] AnimalImage = Array.Empty<Sprite?>();

    public Slider SensitivityBar = null!;
    public Toggle MusicToggle = null!;
    public Toggle SoundToggle = null!;
    public Image StrengthBar = null!;
    public Label CoinText = null!;
    public Label AddStrengthText = null!;

    /// <summary>The two close buttons: [0] sound, [1] music.</summary>
    public ChannelButtonView[] soundBtns = Array.Empty<ChannelButtonView>();

    /// <summary>The achievements page's row list (not read by the rules; <see cref="Rows"/> is).</summary>
    public GameObject? AchievementParent;

    /// <summary>The active scene as last seen by <see cref="PlayerSelection"/>, and its name.</summary>
    public Scene? m_Scene;
    public string sceneName = "";

    /// <summary>The panel and its pages.</summary>
    public InfoBoxPanelView View = null!;

    /// <summary>The 32 achievement rows, in page order.</summary>
    public IReadOnlyList<AchievementRowView> Rows = Array.Empty<AchievementRowView>();

    public EncyclopediaView Animals = null!;
    public SettingExtrasView SettingExtras = null!;

    /// <summary>Whether the panel is up (visible in the scene hierarchy).</summary>
    public bool IsOpen => View.Panel.ActiveInHierarchy;

    /// <summary>The page on show (the last one switched to).</summary>
    public string ShownPage { get; private set; } = "";

    private Modal? _modal;

    protected override void Awake()
    {
        bool kept = SingleInstance.Claim(this);
        // Both run for the kept and the discarded copy: the list belongs to the component, and the
        // defaults are written only when the installation has none.
        AnimalDetail();
        UserData();
        if (!kept) return;
        if (View is null)
        {
            // Made without its builder: there is no panel to show, only the defaults to write.
            Debug.LogError($"InfoBox on {GameObject.Name} has no panel; build it with {nameof(InfoBoxPrefab)}.");
            return;
        }
        _modal = View.Panel.GetComponent<Modal>() ?? View.Panel.AddComponent(new Modal());
        // The back key closes the box with the button sound, as the main menu's back key does.
        _modal.Back = () =>
        {
            closebtn();
            SoundManager.instance!.SoundEffect("SFX/Jump");
        };
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (_modal is null) return;
        ShowStoredSensitivity();
    }

    /// <summary>Sets the sensitivity slider and its read-out to the stored value without writing
    /// it back: at start, and when the options page stored a new one.</summary>
    public void ShowStoredSensitivity()
    {
        if (_modal is null) return;
        float stored = PlayerPrefs.GetUsableFloat(SavedKeys.Sensitivity, FirstRunSensitivity);
        SensitivityBar.SetValueWithoutNotify(stored);
        ShowSensitivity();
    }

    /// <summary>The left and right arrow keys step through the tabs while the box is the topmost
    /// modal (a dialog over it keeps them).</summary>
    protected override void Update()
    {
        if (_modal is null || !View.Panel.ActiveSelf || !ReferenceEquals(GameObject.Engine.Modals.Top, _modal)) return;
        var input = GameObject.Engine.Input;
        int step = (input.GetKeyDown(KeyCode.RightArrow) ? 1 : 0) - (input.GetKeyDown(KeyCode.LeftArrow) ? 1 : 0);
        if (step == 0) return;
        var tabs = View.Tabs;
        int current = 0;
        for (int i = 0; i < tabs.Count; i++)
            if (tabs[i].Page == ShownPage) current = i;
        InfoButtons(tabs[(current + step + tabs.Count) % tabs.Count].Page);
    }

    protected override void OnDestroy() => SingleInstance.Release(this);

    /// <summary>Shows (true) or hides (false) the panel; an opening lands on the settings page,
    /// refreshed, with the button sound.</summary>
    public void EnablePanel(bool status)
    {
        View.Panel.SetActive(status);
        if (View.Panel.ActiveInHierarchy) InfoButtons("Setting");
    }

    /// <summary>The close button: hides the live panel and leaves its pages as they are.</summary>
    public void closebtn() => instance!.EnablePanel(false);

    /// <summary>Switches to the page named <paramref name="ButtonName"/>: the achievements are
    /// refreshed from the kill counters, the settings page from the coins and strength.</summary>
    public void InfoButtons(string ButtonName)
    {
        var page = View.Page(ButtonName);
        if (page is null)
        {
            // A name without a page would leave the box empty; keep what is shown.
            Debug.LogWarning($"InfoBox has no page '{ButtonName}'.");
            return;
        }
        foreach (var other in View.Pages) other.SetActive(false);
        Debug.Log(ButtonName);
        page.SetActive(true);
        ShownPage = ButtonName;
        MarkTab(ButtonName);

        if (ButtonName == "Achievements")
        {
            UpdateAchievement();
        }
        else if (ButtonName == "Setting")
        {
            float power = PlayerPrefs.GetUsableFloat(SavedKeys.PlayerPower, FirstRunPower);
            StrengthBar.FillAmount = power / StrengthScale;
            string coins = PlayerPrefs.GetInt(SavedKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
            CoinText.Text = coins;
            // Four digits fit beside the coin buttons at full size; a longer count shrinks to that width.
            CoinText.FontSize = InfoBoxPrefab.CoinFontSize * MathF.Min(1f, 4f / coins.Length);
            if (power >= StrengthCap) AddStrengthText.GameObject.SetActive(false);
            SettingExtras.MaxStrength.SetActive(!AddStrengthText.GameObject.ActiveSelf);
        }
        SoundManager.instance!.SoundEffect("SFX/Jump");
    }

    /// <summary>Lights the tab of the page on show.</summary>
    private void MarkTab(string page)
    {
        foreach (var tab in View.Tabs)
        {
            bool on = tab.Page == page;
            var face = on ? InfoBoxPrefab.TabActive : InfoBoxPrefab.TabIdle;
            tab.Face.Color = face;
            tab.Button.HoverColor = Ui.UiPalette.Hover(face);
            tab.Button.PressedColor = Ui.UiPalette.Pressed(face);
            tab.Caption.Color = on ? Ui.UiPalette.TextOnAccent : Color.White;
            tab.Caption.Outline = !on;
        }
    }
}
