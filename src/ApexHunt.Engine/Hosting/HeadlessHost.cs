using System.Numerics;

namespace ApexHunt.Engine.Hosting;

/// <summary>
/// Runs an engine without a window, on the calling thread: tests and benchmarks step frames with
/// a fixed frame time, inject keys and pointer presses, and read back what the game shows.
/// Everything is synchronous and seeded, so a run reproduces exactly.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null, Action<Engine>? setup = null)
    {
        Engine = new Engine(options);
        Engine.MakeCurrent();
        setup?.Invoke(Engine);
    }

    public Engine Engine { get; }

    /// <summary>When set, every frame stepped from now on is added to it with its input.</summary>
    public InputRecording? Recording { get; set; }

    /// <summary>Plays back up to <paramref name="frames"/> frames of <paramref name="replay"/>, each
    /// with its recorded input and frame time; returns how many were played.</summary>
    public int Replay(InputRecording replay, int frames = int.MaxValue)
    {
        Engine.MakeCurrent();
        int played = 0;
        while (played < frames && replay.ReadNext(Engine.Input, out float dt))
        {
            Engine.Step(dt);
            played++;
        }
        return played;
    }

    private void StepOne(float frameTime)
    {
        Recording?.Capture(Engine.Input, frameTime);
        Engine.Step(frameTime);
    }

    /// <summary>Builds the named scene now, as a host does for its first scene.</summary>
    public HeadlessHost Load(string scene)
    {
        Engine.MakeCurrent();
        if (!Engine.Scenes.LoadNow(scene)) throw new ArgumentException($"Unknown scene '{scene}'.", nameof(scene));
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) StepOne(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime)
        => Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> pass; returns
    /// whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000, float frameTime = DefaultFrameTime)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepOne(frameTime);
        }
        return condition();
    }

    public void KeyDown(KeyCode key) => Engine.Input.SetKey(key, true);
    public void KeyUp(KeyCode key) => Engine.Input.SetKey(key, false);

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void TapKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void MoveMouse(Vector2 screenPosition) => Engine.Input.SetMouse(screenPosition);

    /// <summary>A UI object by path from a root object's name ("Canvas/Menu/Play"), or null.</summary>
    public GameObject? FindWidget(string path) => Engine.UI.Find(path);

    /// <summary>Moves the pointer to the centre of a UI object as laid out now and presses the
    /// left button for one frame (the button stays held).</summary>
    public void PressWidget(GameObject widget)
    {
        Engine.MakeCurrent();
        Engine.UI.LayoutNow();
        MoveMouse(UI.UISystem.ScreenRectOf(widget).Center);
        KeyDown(KeyCode.Mouse0);
        Step();
    }

    /// <summary>Releases the left button where the pointer is and runs a frame.</summary>
    public void ReleaseWidget()
    {
        KeyUp(KeyCode.Mouse0);
        Step();
    }

    /// <summary>Clicks the centre of a UI object: press in one frame, release in the next.</summary>
    public void ClickWidget(GameObject widget)
    {
        PressWidget(widget);
        ReleaseWidget();
    }

    /// <summary>Clicks the left button at a screen position: down in one frame, up in the next.</summary>
    public void Click(Vector2 screenPosition)
    {
        MoveMouse(screenPosition);
        KeyDown(KeyCode.Mouse0);
        Step();
        KeyUp(KeyCode.Mouse0);
        Step();
    }
}
