using ApexHunt.Ui;
using ApexHunt.Wildlife;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Screens;

/// <summary>The sound cues that get a caption; no other sound does.</summary>
public enum CaptionCue
{
    /// <summary>An animal's death cry (the species names it).</summary>
    DeathCry,
    /// <summary>A roar.</summary>
    Roar,
    /// <summary>Rain starts falling.</summary>
    RainStarts,
    /// <summary>An animal strikes the predator from behind, out of view (the species names it).</summary>
    StrikeFromBehind,
}

/// <summary>
/// Captions for the sound cues that matter, when the accessibility option is on: a strip low in
/// the middle of the screen per cue, with an arrow and a word for where it came from, relative to
/// the way the camera looks ("left", "behind right"); rain has no direction. Up to three show at
/// once, newest at the bottom; each stays a few real seconds (the pause does not freeze them).
/// Every text is made when the strip is built, so a caption costs no allocation. One lives for
/// the whole run; game code reaches it through <see cref="Cue"/>.
/// </summary>
public sealed class Captions : Behaviour
{
    public const string ObjectName = "Captions";
    public const int SortOrder = 80;
    public const int Lines = 3;

    /// <summary>Real seconds a caption stays up.</summary>
    public float ShowSeconds = 4f;

    private static readonly string[] Directions =
        { "ahead", "ahead right", "right", "behind right", "behind", "behind left", "left", "ahead left", "" };
    private static readonly string[] Arrows = { "↑", "↑", "→", "↓", "↓", "↓", "←", "↑", "" };

    private readonly GameObject[] _strips = new GameObject[Lines];
    private readonly Label[] _arrow = new Label[Lines];
    private readonly Label[] _text = new Label[Lines];
    private readonly Label[] _where = new Label[Lines];
    private readonly float[] _left = new float[Lines];
    private readonly Dictionary<string, string> _cries = new();
    private readonly Dictionary<string, string> _strikes = new();

    /// <summary>The captions on show, oldest first, as "text|direction" (tests and tools).</summary>
    public IEnumerable<(string Text, string Direction)> Shown
    {
        get
        {
            for (int i = 0; i < Lines; i++)
                if (_strips[i].ActiveSelf) yield return (_text[i].Text, _where[i].Text);
        }
    }

    public static Captions Build()
    {
        var canvas = Canvas(ObjectName, SortOrder);
        var captions = canvas.GameObject.AddComponent<Captions>();
        for (int i = 0; i < Lines; i++)
        {
            // Above the help line and the action buttons' row, in the middle.
            var strip = Panel(canvas.GameObject, $"Caption{i}", At(BottomCentre, BottomCentre, new Vector2(0f, -150f - (Lines - 1 - i) * 46f), new Vector2(560f, 40f)), UiPalette.CaptionBack, 12f);
            captions._arrow[i] = Text(strip.GameObject, "Arrow", At(MiddleLeft, MiddleLeft, new Vector2(12f, 0f), new Vector2(36f, 36f)), "", UiText.Hud.WithSize(26f).WithColor(UiPalette.CaptionArrow));
            captions._text[i] = Text(strip.GameObject, "Text", Stretch(Vector2.Zero, Vector2.One, new Vector2(-120f, 0f)), "", UiText.Hud.WithSize(20f));
            captions._where[i] = Text(strip.GameObject, "Direction", At(MiddleRight, MiddleRight, new Vector2(-14f, 0f), new Vector2(130f, 30f)), "",
                UiText.Hud.WithSize(17f).WithColor(UiPalette.CaptionArrow).Aligned(TextAnchor.MiddleRight));
            strip.GameObject.SetActive(false);
            captions._strips[i] = strip.GameObject;
        }
        foreach (var s in SpeciesCatalog.All)
        {
            captions._cries[s.Name] = $"{s.Name} death cry";
            captions._strikes[s.Name] = $"{s.Name} strikes from behind";
        }
        return captions;
    }

    /// <summary>The run's captions, or null before the boot scene made them.</summary>
    public static Captions? Find(Engine.Engine engine)
    {
        // By index: a foreach over the read-only list would allocate.
        var roots = engine.Scenes.PersistentScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<Captions>() is { IsDestroyed: false } c) return c;
        return null;
    }

    /// <summary>Captions <paramref name="cue"/> when the option is on; <paramref name="source"/>
    /// is where it sounded (null: all around, as rain).</summary>
    public static void Cue(Engine.Engine engine, CaptionCue cue, string? species = null, Vector3? source = null)
    {
        if (!engine.GameOptions.Accessibility.Captions) return;
        Find(engine)?.Show(cue, species, source);
    }

    /// <summary>An animal at <paramref name="attacker"/> strikes <paramref name="predator"/>: a
    /// caption only when the blow comes from the predator's back (one it faces needs none).</summary>
    public static void Strike(Engine.Engine engine, string species, Vector3 attacker, Transform predator)
    {
        if (!engine.GameOptions.Accessibility.Captions) return;
        // Its direction is told from the predator, whose back it hit, not from the camera.
        int sector = Sector(predator.Position, predator.Forward, predator.Right, attacker);
        if (!IsBehind(sector)) return;
        Find(engine)?.Show(CaptionCue.StrikeFromBehind, species, sector);
    }

    /// <summary>The direction sector (0 ahead, then clockwise in eighths towards
    /// <paramref name="right"/>; 8 none) of <paramref name="source"/> heard at
    /// <paramref name="listener"/>, on the ground plane.</summary>
    public static int Sector(Vector3 listener, Vector3 forward, Vector3 right, Vector3 source)
    {
        var to = source - listener;
        to.Y = 0f;
        forward.Y = 0f;
        right.Y = 0f;
        if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f) return 8;
        float angle = MathF.Atan2(Vector3.Dot(to, Vector3.Normalize(right)), Vector3.Dot(to, Vector3.Normalize(forward)));
        int sector = (int)MathF.Round(angle * 4f / MathF.PI);
        return ((sector % 8) + 8) % 8;
    }

    /// <summary>Behind the listener: the three eighths at its back.</summary>
    public static bool IsBehind(int sector) => sector is 3 or 4 or 5;

    public void Show(CaptionCue cue, string? species, Vector3? source)
    {
        int sector = 8;
        if (source is { } at && Listener(out var position, out var forward, out var right)) sector = Sector(position, forward, right, at);
        Show(cue, species, sector);
    }

    private void Show(CaptionCue cue, string? species, int sector)
    {
        string text = cue switch
        {
            CaptionCue.DeathCry => species is not null && _cries.TryGetValue(species, out var cry) ? cry : "Death cry",
            CaptionCue.StrikeFromBehind => species is not null && _strikes.TryGetValue(species, out var strike) ? strike : "Struck from behind",
            CaptionCue.Roar => "Roar",
            _ => "Rain starts",
        };
        // The same cue again takes its own line; otherwise the lines move up and it goes last.
        int line = -1;
        for (int i = 0; i < Lines; i++)
            if (_strips[i].ActiveSelf && ReferenceEquals(_text[i].Text, text)) line = i;
        if (line < 0)
        {
            for (int i = 0; i < Lines - 1; i++) CopyLine(i + 1, i);
            line = Lines - 1;
        }
        _text[line].Text = text;
        _arrow[line].Text = Arrows[sector];
        _where[line].Text = Directions[sector];
        _strips[line].SetActive(true);
        _left[line] = ShowSeconds;
    }

    private void CopyLine(int from, int to)
    {
        _text[to].Text = _text[from].Text;
        _arrow[to].Text = _arrow[from].Text;
        _where[to].Text = _where[from].Text;
        _left[to] = _left[from];
        _strips[to].SetActive(_strips[from].ActiveSelf);
    }

    /// <summary>Where the player hears from: the drawn camera, looking its way.</summary>
    private bool Listener(out Vector3 position, out Vector3 forward, out Vector3 right)
    {
        var listener = GameObject.FindObjectOfType<AudioListener>();
        if (listener is not null && listener.GameObject.ActiveInHierarchy)
        {
            position = listener.Transform.Position;
            forward = listener.Transform.Forward;
            right = listener.Transform.Right;
            return true;
        }
        position = forward = right = default;
        return false;
    }

    protected override void Awake()
    {
        foreach (var root in GameObject.Engine.Scenes.PersistentScene.Roots)
        {
            if (root != GameObject && root.GetComponent<Captions>() is not null)
            {
                Destroy(GameObject);
                return;
            }
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < Lines; i++)
        {
            if (!_strips[i].ActiveSelf) continue;
            _left[i] -= dt;
            if (_left[i] <= 0f) _strips[i].SetActive(false);
        }
        // Gaps close from the top, so the newest stays nearest the bottom.
        for (int i = Lines - 1; i > 0; i--)
        {
            if (_strips[i].ActiveSelf || !_strips[i - 1].ActiveSelf) continue;
            CopyLine(i - 1, i);
            _strips[i - 1].SetActive(false);
        }
    }
}
