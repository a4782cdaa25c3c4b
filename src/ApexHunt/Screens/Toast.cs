namespace ApexHunt.Screens;

/// <summary>
/// A short message at the bottom of the window above every screen ("Saved Screenshots/…png"),
/// gone after a few real seconds. Made once by the boot scene and kept across scenes; hosts and
/// game code reach it through <see cref="Show"/>.
/// </summary>
public sealed class Toast : Behaviour
{
    public const string ObjectName = "Toast";

    /// <summary>Real seconds a message stays up.</summary>
    public float ShowSeconds = 2.5f;

    private GameObject? _strip;
    private Label? _label;
    private float _left;

    /// <summary>The text on show, or null while hidden.</summary>
    public string? Shown => _strip is not null && _strip.ActiveSelf ? _label?.Text : null;

    public static Toast Build()
    {
        var canvas = UIBuilder.Canvas(ObjectName, sortOrder: 1001);
        var strip = UIBuilder.Panel(canvas, UIPlace.At(0.5f, 0f, 0f, 90f, 720f, 44f), new Color(0.06f, 0.08f, 0.07f, 0.85f), "Strip");
        strip.CornerRadius = 12f;
        strip.RaycastTarget = false;
        var label = UIBuilder.Label(strip, UIPlace.Inset(16f, 4f, 16f, 4f), "", 19f, name: "Text");
        strip.GameObject.SetActive(false);
        var toast = canvas.GameObject.AddComponent<Toast>();
        toast._strip = strip.GameObject;
        toast._label = label;
        return toast;
    }

    /// <summary>The engine's toast (the one kept across scenes), or null before the boot scene made it.</summary>
    public static Toast? Find(ApexHunt.Engine.Engine engine)
    {
        foreach (var root in engine.Scenes.PersistentScene.Roots)
            if (root.GetComponent<Toast>() is { } t) return t;
        return null;
    }

    /// <summary>Shows <paramref name="text"/> on the engine's toast; logged when there is none.</summary>
    public static void Show(ApexHunt.Engine.Engine engine, string text)
    {
        if (Find(engine) is { } toast) toast.Display(text);
        else Debug.Log(text);
    }

    public void Display(string text)
    {
        if (_strip is null || _label is null) return;
        _label.Text = text;
        _strip.SetActive(true);
        _left = ShowSeconds;
    }

    protected override void Awake()
    {
        foreach (var root in GameObject.Engine.Scenes.PersistentScene.Roots)
        {
            if (root != GameObject && root.GetComponent<Toast>() is not null)
            {
                Destroy(GameObject);
                return;
            }
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (_strip is null || !_strip.ActiveSelf) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) _strip.SetActive(false);
    }
}
