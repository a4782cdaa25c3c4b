using System.Globalization;

namespace ApexHunt.Util;

// The meter keeps the all-lower-case name it has always had.
#pragma warning disable CS8981

/// <summary>
/// A frame-rate meter: averages the rate of the frames over <see cref="updateInterval"/> seconds of
/// game time and writes it into <see cref="guiText"/> as "60.00 FPS", red below 10, yellow below
/// 30 and green from 30 up. Each frame's rate is the time scale over its game-time length, so
/// the reading is in frames per real second even while the game runs slowed (the hunt's pause
/// stretches the interval a thousandfold, and the reading averages the whole stretch).
/// </summary>
public sealed class fpschecker : Behaviour
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public Label? guiText;
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    protected override void Start()
    {
        if (guiText is null)
        {
            Debug.Log("UtilityFramesPerSecond needs a GUIText component!");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A frame that took no game time (a stopped clock) has no rate to add.
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        ++frames;
        if (timeleft > 0f) return;
        float fps = accum / frames;
        Show(fps);
        guiText!.Color = fps < 10f ? Red : fps < 30f ? Yellow : Green;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }

    /// <summary>Writes the reading, making a new string only when the text changes (a steady
    /// rate reads the same every time).</summary>
    private void Show(float fps)
    {
        Span<char> text = stackalloc char[48];
        if (!fps.TryFormat(text, out int n, "F2", CultureInfo.InvariantCulture) || n + 4 > text.Length)
        {
            guiText!.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
            return;
        }
        " FPS".AsSpan().CopyTo(text[n..]);
        n += 4;
        if (!guiText!.Text.AsSpan().SequenceEqual(text[..n])) guiText.Text = new string(text[..n]);
    }
}
