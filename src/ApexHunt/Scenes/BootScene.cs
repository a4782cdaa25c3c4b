using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Models;
using ApexHunt.Content.Sound;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Screens;
using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Scenes;

/// <summary>
/// The first scene (build index 0): a short title screen that makes the single instances
/// (dialog, music and sound channels, info box, ads manager), whose creation writes the first-run
/// defaults, and then fades to the main menu. Loading it again later makes copies that discard
/// themselves at once.
/// </summary>
public static class BootScene
{
    public const string SceneName = "Boot";

    /// <summary>How long the title stays before the fade to the menu, unless a key or a click
    /// cuts it short.</summary>
    public const float TitleSeconds = 1.5f;

    public static void Build(Scene scene)
    {
        // Nothing to see but the title and the single instances' UI.
        scene.ExpectsCamera = false;
        CreateSingleInstances();
        BuildTitle();
        new GameObject("Boot").AddComponent<BootLoader>();
    }

    /// <summary>The dialog, music and sound channels, info box, ads manager and the notice shown
    /// when progress cannot be saved.</summary>
    public static void CreateSingleInstances()
    {
        // First, so it listens before the info box's first-run save.
        SaveNotice.Build();
        Toast.Build();
        Captions.Build();
        PopUpPrefab.Build(new GameObject(PopUpPrefab.Name));

        var music = new GameObject("MusicManager");
        music.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(SoundBank.MusicPath), Loop = true, PlayOnAwake = true });
        music.AddComponent<MusicManager>();

        var sound = new GameObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>();

        InfoBoxPrefab.Build(new GameObject(InfoBoxPrefab.Name));
        new GameObject("AdsManager").AddComponent<AdsManager>();
    }

    /// <summary>For a scene started on its own (a developer's --scene): makes the single instances
    /// the title screen would have made; after a normal start there is nothing to do.</summary>
    public static void EnsureSingleInstances(Scene scene)
    {
        if (PopUpManager.instance is not null) return;
        Debug.Log($"{scene.Name} started without the title screen; making the single instances here.");
        CreateSingleInstances();
    }

    private static void BuildTitle()
    {
        var canvas = Canvas("TitleCanvas").GameObject;
        Panel(canvas, "Backdrop", Fill(), UiPalette.Backdrop, blocks: true);
        Panel(canvas, "Band", At(Centre, Centre, new Vector2(0f, -20f), new Vector2(2400f, 250f)), new Color(0f, 0f, 0f, 0.25f));
        Text(canvas, "Title", At(Centre, Centre, new Vector2(0f, -60f), new Vector2(900f, 120f)), "APEX HUNT", UiText.Title.WithSize(104f));
        Text(canvas, "Tagline", At(Centre, Centre, new Vector2(0f, 26f), new Vector2(900f, 36f)), "Hunt, feast and rule the wild.",
            UiText.Hud.WithSize(26f));
        for (int i = 0; i < PredatorModels.Count; i++)
        {
            float x = (i - (PredatorModels.Count - 1) * 0.5f) * 130f;
            Picture(canvas, PredatorModels.Names[i], At(Centre, Centre, new Vector2(x, 196f), new Vector2(110f, 110f)), PredatorModels.Icon(i));
        }
    }

    /// <summary>Waits on the title, then fades to the menu once everything has woken.</summary>
    private sealed class BootLoader : Behaviour
    {
        private float _left = TitleSeconds;
        private bool _gone;

        protected override void Update()
        {
            if (_gone) return;
            _left -= Time.DeltaTime;
            if (_left > 0f && !Input.GetMouseButtonDown(0) && !Input.GetKeyDown(KeyCode.Space) && !Input.GetKeyDown(KeyCode.Return)) return;
            _gone = true;
            SceneFade.Fade(MenuManager.SceneName, Color.Black, 2f);
        }
    }
}
