namespace ApexHunt.Engine;

/// <summary>Game time of the current engine.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current.Clock;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int FrameCount => Clock.FrameCount;
}

/// <summary>Scene loading on the current engine.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.LoadScene(buildIndex);
    public static SceneLoadOperation? LoadSceneAsync(string name) => Engine.Current.Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene;
}

/// <summary>Assets of the current engine by path.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Resources.Load<T>(path);
    public static T[] LoadAll<T>(string path) where T : class => Engine.Current.Resources.LoadAll<T>(path);
}

/// <summary>This frame's input on the current engine.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static System.Numerics.Vector2 MousePosition => State.MousePosition;
}

/// <summary>The current engine's random streams: <see cref="Range(int, int)"/> and <see cref="Value"/>
/// draw from the gameplay stream (spawning, weather, ambience, combat); anything else draws from
/// <see cref="Stream"/> with its own name (<see cref="RandomStreams.Sound"/>,
/// <see cref="RandomStreams.Cosmetic"/>, ...), so it never shifts the hunt a seed gives.</summary>
public static class Rng
{
    public static int Range(int min, int max) => Engine.Current.Random.Range(min, max);
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
    public static float Value => Engine.Current.Random.Value;

    public static GameRandom Stream(string name) => Engine.Current.RandomStreams.Get(name);
}

/// <summary>Application-wide settings of the current engine.</summary>
public static partial class Application
{
    public static int TargetFrameRate { get => Engine.Current.TargetFrameRate; set => Engine.Current.TargetFrameRate = value; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit()
    {
        Debug.Log("Application quit requested.");
        Engine.Current.QuitRequested = true;
    }
}
