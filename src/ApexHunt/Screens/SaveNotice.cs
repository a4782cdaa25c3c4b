namespace ApexHunt.Screens;

/// <summary>
/// A small strip near the bottom of the screen that says "Progress could not be saved: …" for a
/// few seconds whenever a save of the settings store fails. It takes no pointer input and blocks
/// nothing; play goes on and the store tries again at the next change. It counts real time, so
/// the hunt's pause does not keep it up. One lives for the whole run: later copies step aside.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "SaveNotice";
    public const string Prefix = "Progress could not be saved: ";

    /// <summary>Real seconds the notice stays up after the latest failure.</summary>
    public float ShowSeconds = 5f;

    private GameObject? _strip;
    private Label? _label;
    private float _left;
    private SettingsStore? _store;

    /// <summary>The text on show, or null while the notice is hidden.</summary>
    public string? Shown => _strip is not null && _strip.ActiveSelf ? _label?.Text : null;

    /// <summary>Makes the notice's canvas (above every other) with its hidden strip.</summary>
    public static SaveNotice Build()
    {
        var canvas = UIBuilder.Canvas(ObjectName, sortOrder: 1000);
        var strip = UIBuilder.Panel(canvas, UIPlace.At(0.5f, 1f, 0f, -96f, 760f, 52f), new Color(0.45f, 0.12f, 0.10f, 0.92f), "Strip");
        strip.CornerRadius = 14f;
        strip.RaycastTarget = false;
        var label = UIBuilder.Label(strip, UIPlace.Inset(18f, 4f, 18f, 4f), "", 22f, name: "Text");
        label.Bold = true;
        strip.GameObject.SetActive(false);
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        notice._strip = strip.GameObject;
        notice._label = label;
        return notice;
    }

    protected override void Awake()
    {
        foreach (var root in GameObject.Engine.Scenes.PersistentScene.Roots)
        {
            if (root != GameObject && root.GetComponent<SaveNotice>() is not null)
            {
                Destroy(GameObject);
                return;
            }
        }
        DontDestroyOnLoad(GameObject);
        _store = GameObject.Engine.Settings;
        _store.SaveFailed += OnSaveFailed;
    }

    protected override void OnDestroy()
    {
        if (_store is not null) _store.SaveFailed -= OnSaveFailed;
        _store = null;
    }

    private void OnSaveFailed(string reason)
    {
        if (_strip is null || _label is null) return;
        _label.Text = Prefix + reason;
        _strip.SetActive(true);
        _left = ShowSeconds;
    }

    protected override void Update()
    {
        if (_strip is null || !_strip.ActiveSelf) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) _strip.SetActive(false);
    }
}
