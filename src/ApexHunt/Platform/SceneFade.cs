using GameEngine = ApexHunt.Engine.Engine;

namespace ApexHunt.Platform;

/// <summary>Scene changes through a fade: fade to a colour at a speed multiplier, then load the
/// scene by name.</summary>
public static class SceneFade
{
    /// <summary>Fades to <paramref name="color"/> (1 s divided by <paramref name="speed"/>) and then
    /// loads <paramref name="scene"/>; the new scene fades in at the same speed. Runs in unscaled
    /// time, so it works the same from a paused hunt.</summary>
    public static void Fade(string scene, Color color, float speed)
    {
        if (string.IsNullOrEmpty(scene) || GameEngine.Current.Scenes.IndexOf(scene) < 0)
        {
            Debug.LogError($"Fade to scene '{scene}': no such scene in the build list.");
            return;
        }
        if (!(speed > 0f) || float.IsInfinity(speed))
        {
            Debug.LogWarning($"Fade to scene '{scene}': speed {speed} is not positive; fading at 1.");
            speed = 1f;
        }
        SceneFader.Get().Begin(scene, color, speed);
    }

    /// <summary>True from the start of a fade until the next scene has been loaded: the screen
    /// on view is on its way out.</summary>
    public static bool IsLeaving => GameObject.FindObjectOfType<SceneFader>() is { IsLeaving: true };
}

/// <summary>The overlay behind <see cref="SceneFade"/>: a full-screen image on its own top-most
/// canvas that survives scene loads. Idle, it is transparent, lets the pointer through and takes
/// no per-frame calls.</summary>
public sealed class SceneFader : Behaviour
{
    private enum Phase { Idle, Out, Loading, In }

    private Image _overlay = null!;
    private Phase _phase;
    private string _scene = "";
    private float _speed = 1f;
    private float _alpha;
    private Color _color = Color.Black;

    public bool IsFading => _phase != Phase.Idle;

    /// <summary>Fading out, or loading the next scene; the fade back in does not count.</summary>
    public bool IsLeaving => _phase is Phase.Out or Phase.Loading;

    /// <summary>Opacity of the overlay, 0 to 1.</summary>
    public float Alpha => _alpha;

    internal static SceneFader Get()
    {
        var existing = GameObject.FindObjectOfType<SceneFader>();
        if (existing is not null) return existing;
        var root = new GameObject("SceneFade");
        root.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        root.AddComponent(new Canvas { SortOrder = 1000 });
        var overlay = new GameObject("Overlay");
        overlay.Transform.SetParent(root.Transform, false);
        overlay.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        var image = overlay.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        var fader = root.AddComponent(new SceneFader { _overlay = image, Enabled = false });
        EngineObject.DontDestroyOnLoad(root);
        return fader;
    }

    internal void Begin(string scene, Color color, float speed)
    {
        _scene = scene;
        _color = color;
        _speed = speed;
        _phase = Phase.Out;
        _overlay.RaycastTarget = true;
        Enabled = true;
        Show();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        switch (_phase)
        {
            case Phase.Out:
                _alpha = MathF.Min(1f, _alpha + dt * _speed);
                if (_alpha >= 1f)
                {
                    // The load takes effect at the end of this frame; the next frame fades in.
                    SceneManager.LoadScene(_scene);
                    _phase = Phase.Loading;
                }
                break;
            case Phase.Loading:
                _phase = Phase.In;
                break;
            case Phase.In:
                _alpha = MathF.Max(0f, _alpha - dt * _speed);
                if (_alpha <= 0f)
                {
                    _phase = Phase.Idle;
                    _overlay.RaycastTarget = false;
                    Enabled = false;
                }
                break;
            default:
                Enabled = false;
                break;
        }
        Show();
    }

    private void Show() => _overlay.Color = _color.WithAlpha(_color.A * _alpha);
}
