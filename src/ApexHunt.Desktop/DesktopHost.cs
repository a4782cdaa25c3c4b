using System.Diagnostics;
using System.Runtime.InteropServices;
using ApexHunt.Desktop.Rendering;
using ApexHunt.Desktop.UI;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Platform;
using ApexHunt.Ads;
using ApexHunt.Platform;
using ApexHunt.Promo.Demo;
using ApexHunt.Platform.AdNetwork;
using Raylib_cs;
using Debug = ApexHunt.Engine.Debug;

namespace ApexHunt.Desktop;

/// <summary>
/// Runs the game in a raylib window: each frame it measures the frame time, feeds the window's
/// input to the engine, steps it once, then draws the scenes and the UI. The loop ends when the
/// window is closed, the game quits, or the frame limit is reached. Escape never closes the
/// window: it reaches the game as its back key.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private InputFeed _input = new();
    private ScriptedInputSource? _script;
    private readonly SceneSnapshot _snapshot = new();
    private GpuCache? _cache;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private IAudioBackend? _audio;
    private bool _windowOpen;
    private int _appliedFps = int.MinValue;
    private int _windowedWidth, _windowedHeight;
    private int _width = 1280, _height = 720;
    private bool _displayChanged;
    private (int Width, int Height, ApexHunt.Engine.Options.WindowMode Mode, bool VSync, bool Multisampling) _appliedDisplay;
    private int _drawErrors;
    private readonly ThreadedAdScheduler _adThread;
    private DemoServices? _demo;
    private bool _screenshotFailed;
    private volatile string? _stopSignal;
    private readonly InputRecording? _replay;
    private readonly string? _replayError;
    private InputRecording? _recording;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
        var engineOptions = new EngineOptions
        {
            Seed = options.Seed ?? new EngineOptions().Seed,
            DataDirectory = options.ResolveDataDirectory(),
            LogToConsole = true,
        };
        if (options.ReplayFile is { } replayFile)
        {
            // Refused before anything else starts; the engine still logs the reason.
            _replay = InputRecording.Load(replayFile, out _replayError);
            _replay?.ReplayOptions(engineOptions);
        }
        Engine = new Engine.Engine(engineOptions);
        Engine.MakeCurrent();
        Engine.Platform = new DesktopPlatform(Engine);
        // A live network's callbacks arrive on a thread of their own, in real time.
        _adThread = new ThreadedAdScheduler();
        AdPlatform.Install(Engine, AdPlatform.Create(Engine, _adThread));
        ApexHunt.GameSetup.Register(Engine);
    }

    /// <summary>The ads settings of the data folder; with no promotion server configured, the demo
    /// promotion server and geolocation service start on 127.0.0.1 and the game talks to them.</summary>
    internal void UseAdsSettings(string? dataFolder)
    {
        var ads = AdsConfig.Load(dataFolder);
        _demo = DemoServices.StartIfUnconfigured(ads.PromotionServer, dataFolder);
        if (_demo is not null)
        {
            ads.PromotionServer = _demo.Promotion.Host;
            ads.GeolocationServer = _demo.Geolocation.Host;
            // A real key stays with the real service.
            ads.GeolocationKey = DemoServices.DemoGeolocationKey;
        }
        AdsConfig.Use(Engine, ads);
    }

    public Engine.Engine Engine { get; }

    /// <summary>Runs until the window closes, the game quits or the frame limit; returns the exit code.</summary>
    public int Run()
    {
        Engine.MakeCurrent();
        if (_replayError is not null)
        {
            Debug.LogError(_replayError);
            return 2;
        }
        string scene = _replay?.Scene ?? _options.Scene ?? ApexHunt.GameSetup.DefaultScene;
        if (Engine.Scenes.IndexOf(scene) < 0)
        {
            Debug.LogError($"Scene '{scene}' is not in the build list; known scenes: {KnownScenes()}.");
            return 2;
        }
        if (_options.InputRecording is { } recording)
        {
            _script = ScriptedInputSource.Load(recording, out string? error);
            if (_script is null)
            {
                Debug.LogError(error!);
                return 2;
            }
            _input = new InputFeed(_script);
        }
        if (!DisplayProbe.HasDisplay())
        {
            // One plain line: the window library would fail to start and then crash the process.
            Console.Error.WriteLine(DisplayProbe.NoDisplay);
            return 1;
        }
        if (!OpenWindow()) return 1;
        // While the menu shows, a worker compiles the game's code, so a hunt's first frames do
        // not stop to compile what they run for the first time.
        ApexHunt.Engine.Hosting.CodeWarmup.Start(Engine, typeof(Engine.Engine).Assembly, typeof(ApexHunt.GameSetup).Assembly, typeof(DesktopHost).Assembly);
        // Only a game that got its window starts the demo services.
        UseAdsSettings(Engine.Options.DataDirectory);
        Engine.Display = new DisplayService();
        _audio = AudioBackendFactory.Create();
        if (_audio is not null) Engine.Audio.Backend = _audio;
        _cache = new GpuCache();
        _scene = new SceneRenderer(_cache);
        _ui = new UiRenderer(_cache);
        Engine.Input.ScreenWidth = Raylib.GetRenderWidth();
        Engine.Input.ScreenHeight = Raylib.GetRenderHeight();
        if (_options.RecordFile is not null) _recording = InputRecording.Begin(Engine, scene);
        if (_replay is not null) Debug.Log($"Replaying {_replay.FrameCount} recorded frames (seed {_replay.Seed}, scene {_replay.Scene}).");
        if (!Engine.Scenes.LoadNow(scene)) return 1;
        // A session logging out (SIGTERM) or Ctrl+C (SIGINT) ends the loop after the frame in
        // hand, so progress is saved and the closing lines are written as on a normal quit.
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal))
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal))
        {
            Loop();
        }
        if (_replay is not null) Debug.Log($"Replay played {_replay.FramesRead} of {_replay.FrameCount} frames.");
        SavePendingProgress();
        bool recorded = _recording is null || _recording.Save(_options.RecordFile!, Engine.Log.Write);
        return _screenshotFailed || !recorded ? 1 : 0;
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignal = context.Signal.ToString();
    }

    /// <summary>A last try for writes still waiting (a failing disk has already been reported).</summary>
    private void SavePendingProgress()
    {
        if (Engine.Settings.HasUnsavedChanges) Engine.Settings.Save();
        Engine.GameOptions.SaveIfRequested();
    }

    private string KnownScenes()
    {
        var names = new string[Engine.Scenes.SceneCount];
        for (int i = 0; i < names.Length; i++) names[i] = Engine.Scenes.NameOf(i);
        return names.Length == 0 ? "none" : string.Join(", ", names);
    }

    private bool OpenWindow()
    {
        RaylibLog.Install(Engine.Log.MinimumLevel);
        var display = Engine.GameOptions.Display;
        (_width, _height) = _options.WindowSizeGiven ? (_options.Width, _options.Height) : (display.WindowWidth, display.WindowHeight);
        bool fullscreen = _options.WindowModeGiven ? _options.Fullscreen : display.WindowMode != ApexHunt.Engine.Options.WindowMode.Windowed;
        var mode = _options.MultisamplingGiven ? _options.Multisampling : display.Multisampling ? MultisamplingMode.Auto : MultisamplingMode.Off;
        // In auto mode the first window is a hidden probe without multisampling: on a software
        // renderer it simply becomes the game's window; on hardware it is replaced by one that
        // asks for 4x (the hint only counts before a window exists, and raylib keeps hints once given).
        var flags = ConfigFlags.ResizableWindow;
        if (display.VSync) flags |= ConfigFlags.VSyncHint;
        if (mode == MultisamplingMode.On) flags |= ConfigFlags.Msaa4xHint;
        if (mode == MultisamplingMode.Auto) flags |= ConfigFlags.HiddenWindow;
        if (!InitWindow(flags)) return false;
        string? renderer = GlRenderer.Current();
        bool software = GlRenderer.IsSoftware(renderer);
        bool multisampled = mode == MultisamplingMode.On;
        if (mode == MultisamplingMode.Auto)
        {
            if (!software)
            {
                Raylib.CloseWindow();
                _windowOpen = false;
                if (!InitWindow(ConfigFlags.Msaa4xHint)) return false;
                renderer = GlRenderer.Current() ?? renderer;
                multisampled = true;
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        _windowedWidth = _width;
        _windowedHeight = _height;
        if (fullscreen) ToggleFullscreen();
        ApplyFrameCap();
        _appliedDisplay = (display.WindowWidth, display.WindowHeight, display.WindowMode, display.VSync, display.Multisampling);
        Engine.GameOptions.Changed += () => _displayChanged = true;
        string sampling = multisampled ? "4x multisampling asked"
            : mode == MultisamplingMode.Off ? "no multisampling" : "no multisampling on a software renderer (--msaa forces it)";
        Debug.Log($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} on OpenGL renderer '{renderer ?? "unknown"}', {sampling}.");
        return true;
    }

    private bool InitWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_width, _height, "ApexHunt");
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened (no display or no OpenGL 3.3).");
            return false;
        }
        _windowOpen = true;
        return true;
    }

    private void ApplyFrameCap()
    {
        // The player's frame cap takes the place of the game's target rate on the desktop, as --fps does.
        int fps = _options.FrameRateOverride ?? Engine.GameOptions.Display.FrameCap;
        if (fps < 0) fps = 0;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>The options screen changed a display option: what it changed applies now (the
    /// window's size and mode, vsync); multisampling needs a new window and waits for the next start.</summary>
    private void ApplyDisplayOptions()
    {
        _displayChanged = false;
        var d = Engine.GameOptions.Display;
        var wanted = (d.WindowWidth, d.WindowHeight, d.WindowMode, d.VSync, d.Multisampling);
        if (wanted == _appliedDisplay) return;
        var before = _appliedDisplay;
        _appliedDisplay = wanted;
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool wantFull = d.WindowMode != ApexHunt.Engine.Options.WindowMode.Windowed;
        if (full != wantFull) ToggleFullscreen();
        if (!wantFull && (d.WindowWidth, d.WindowHeight) != (before.Width, before.Height))
        {
            Raylib.SetWindowSize(d.WindowWidth, d.WindowHeight);
            (_windowedWidth, _windowedHeight) = (d.WindowWidth, d.WindowHeight);
        }
        if (d.VSync != before.VSync)
        {
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (d.Multisampling != before.Multisampling) Debug.Log("Multisampling changes at the next start.");
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    private void Loop()
    {
        var stats = new FrameStats();
        int frames = 0;
        Scene? lastScene = null;
        while (true)
        {
            ApplyFrameCap();
            if (_displayChanged) ApplyDisplayOptions();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            float dt = _options.FixedFrameTime ?? Raylib.GetFrameTime();
            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            _script?.BeginFrame(frames + 1);
            if (_replay is not null)
            {
                // The recorded frame time and input, in place of the window's.
                _replay.ReadNext(Engine.Input, out dt);
            }
            else _input.Feed(Engine.Input, width, height);
            _recording?.Capture(Engine.Input, dt);
            bool wantShot = Engine.Actions.WentDown(ApexHunt.Engine.Options.InputAction.Screenshot);

            long start = Stopwatch.GetTimestamp();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            Engine.Step(dt);
            long stepped = Stopwatch.GetTimestamp();
            long allocStepped = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            bool sceneFirst = !ReferenceEquals(Engine.Scenes.ActiveScene, lastScene);
            lastScene = Engine.Scenes.ActiveScene;
            bool last = Engine.QuitRequested || Raylib.WindowShouldClose() || (_options.Frames > 0 && frames >= _options.Frames) || _stopSignal is not null
                || (_replay is not null && _replay.FramesRead >= _replay.FrameCount);

            long allocDrawn, drawn, sceneDrawn;
            Raylib.BeginDrawing();
            try
            {
                sceneDrawn = Draw(width, height);
                allocDrawn = GC.GetAllocatedBytesForCurrentThread();
                if (last && _options.Screenshot is { } path) _screenshotFailed = !SaveScreenshot(path);
                if (wantShot) TakeScreenshot();
                drawn = Stopwatch.GetTimestamp();
            }
            finally
            {
                Raylib.EndDrawing();
            }
            long presented = Stopwatch.GetTimestamp();

            // Writing the screenshot's PNG is no part of a frame's cost.
            bool shot = (last && _options.Screenshot is not null) || wantShot;
            if (sceneFirst) stats.Skip();
            else if (!shot) stats.Add(frames, Raylib.GetFrameTime(), stepped - start, sceneDrawn - stepped, drawn - sceneDrawn, presented - drawn, allocStepped - allocStart, allocDrawn - allocStepped);
            if (last) break;
        }
        if (_stopSignal is { } signal) Debug.Log($"Stopping on {signal}.");
        Debug.Log(stats.Summary(frames, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _options.FixedFrameTime, Engine.Scenes.ActiveScene.Name));
        Debug.Log($"The last frame drew {_scene!.DrawnMeshes} meshes in {_scene.DrawCalls} draw calls ({_scene.Triangles} triangles) and left {_scene.CulledMeshes} out of view.");
    }

    /// <summary>Draws the frame; returns the timestamp between the 3D scene and the UI.</summary>
    private long Draw(int width, int height)
    {
        long sceneDrawn = Stopwatch.GetTimestamp();
        try
        {
            _snapshot.Gather(Engine);
            _cache!.BeginFrame();
            _scene!.Draw(_snapshot, Engine.Scenes.ActiveScene, width, height);
            sceneDrawn = Stopwatch.GetTimestamp();
            _ui!.Draw(Engine.UI, width, height);
        }
        catch (Exception ex)
        {
            // A drawing fault must not take the game down; the first few are reported in full.
            if (++_drawErrors <= 3) Debug.LogError($"Drawing the frame failed: {ex}");
        }
        return sceneDrawn;
    }

    /// <summary>The screenshot key: the frame as drawn (before the toast that reports it) into the
    /// data folder's "Screenshots" with a timestamped name, never over an earlier one.</summary>
    private void TakeScreenshot()
    {
        string folder = Path.Combine(Engine.Options.DataDirectory ?? _options.ResolveDataDirectory(), ScreenshotFolder);
        string stamp = Engine.Options.LocalNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"ApexHunt-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"ApexHunt-{stamp}-{n}.png");
        bool saved = SaveScreenshot(path);
        ApexHunt.Screens.Toast.Show(Engine, saved ? $"Saved {ScreenshotFolder}/{Path.GetFileName(path)}" : "The screenshot could not be saved.");
    }

    public const string ScreenshotFolder = "Screenshots";

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path) && File.Exists(path))
            {
                Debug.Log($"Screenshot saved to {path}.");
                return true;
            }
            Debug.LogError($"Screenshot could not be written to {path}.");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Engine.MakeCurrent();
        _ui?.Dispose();
        _scene?.Dispose();
        _cache?.Dispose();
        (_audio as IDisposable)?.Dispose();
        _adThread.Dispose();
        _demo?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
