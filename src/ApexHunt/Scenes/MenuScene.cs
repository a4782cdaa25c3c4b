using ApexHunt.Screens.Options;
using ApexHunt.Audio;
using ApexHunt.Content.Models;
using ApexHunt.Progress;
using ApexHunt.Screens;
using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Scenes;

/// <summary>
/// Builds the main menu "Menu": a small clearing at golden hour with the predators on a slowly
/// turning stone table (the chosen one shown), the menu's buttons down the left, the chosen
/// predator's name, and on a first visit a short welcome that types itself out and can be
/// skipped. The scene has its own sky, sun and haze.
/// </summary>
public static partial class MenuScene
{
    public const string AdsRemoved = "Ads removed";

    public static void Build(Scene scene)
    {
        BootScene.EnsureSingleInstances(scene);
        BuildSky(scene);
        BuildCamera();
        var table = BuildClearing();
        var players = BuildPredators(table);
        var menu = new GameObject("MenuManager").AddComponent(new MenuManager { Players = players });
        BuildCanvas(menu, players);
    }

    /// <summary>Every predator on the turntable, facing the camera at rest. The scene as built
    /// shows the first one; the stored choice is not applied here, so a returning player sees
    /// that model until the info box's player selection shows another (the next hunt still uses
    /// the stored choice).</summary>
    private static GameObject[] BuildPredators(GameObject table)
    {
        const int shownAtStart = 0;
        var players = new GameObject[PredatorModels.Count];
        for (int i = 0; i < players.Length; i++)
        {
            var p = new GameObject(PredatorModels.Names[i]);
            p.Transform.SetParent(table.Transform, false);
            p.Transform.LocalPosition = new Vector3(0f, TableTop, 0f);
            p.Transform.LocalRotation = MathUtil.YawRotation(StartYaw);
            p.AddComponent(new Animator { Controller = HuntScene.PredatorController });
            PredatorModels.Build(p, i);
            p.SetActive(i == shownAtStart);
            players[i] = p;
        }
        return players;
    }

    private static void BuildCanvas(MenuManager menu, GameObject[] players)
    {
        var canvas = Canvas("MenuCanvas").GameObject;
        // A gamepad (or the arrow keys) walks the screen's buttons.
        canvas.GetComponent<Canvas>()!.Navigable = true;

        Text(canvas, "Title", At(TopLeft, TopLeft, new Vector2(64f, 42f), new Vector2(480f, 86f)), "APEX HUNT",
            UiText.Title.Aligned(TextAnchor.MiddleLeft));
        Text(canvas, "Tagline", At(TopLeft, TopLeft, new Vector2(68f, 124f), new Vector2(480f, 30f)), "Hunt, feast and rule the wild.",
            UiText.Hud.WithSize(22f).Aligned(TextAnchor.MiddleLeft));

        var column = new Vector2(64f, 0f);
        Button(canvas, "Play", At(MiddleLeft, MiddleLeft, column + new Vector2(0f, -52f), new Vector2(330f, 96f)), "PLAY",
            UiPalette.Confirm, () => menu.ButtonMethods("Play"), UiText.ButtonCaption.WithSize(42f));
        Button(canvas, "Info", At(MiddleLeft, MiddleLeft, column + new Vector2(0f, 44f), new Vector2(330f, 64f)), "Predators & Info",
            UiPalette.Neutral, () => menu.ButtonMethods("Info"), UiText.ButtonCaption.WithSize(26f));
        Button(canvas, "Rateus", At(MiddleLeft, MiddleLeft, column + new Vector2(0f, 122f), new Vector2(160f, 56f)), "Rate us",
            UiPalette.Neutral, () => menu.ButtonMethods("Rateus"), UiText.ButtonCaption.WithSize(22f));
        Button(canvas, "Moregame", At(MiddleLeft, MiddleLeft, column + new Vector2(170f, 122f), new Vector2(160f, 56f)), "More games",
            UiPalette.Neutral, () => menu.ButtonMethods("Moregame"), UiText.ButtonCaption.WithSize(22f));
        // The caption says when ads are gone, so the press is seen to have worked.
        bool removed = PlayerPrefs.GetInt(SavedKeys.RemoveAds) == 1;
        var removeAds = Button(canvas, "Removeads", At(MiddleLeft, MiddleLeft, column + new Vector2(0f, 190f), new Vector2(330f, 48f)),
            removed ? AdsRemoved : "Remove ads", UiPalette.Panel, null, UiText.ButtonCaption.WithSize(20f));
        removeAds.Button.OnClick.AddListener(() =>
        {
            menu.ButtonMethods("Removeads");
            removeAds.Caption!.Text = AdsRemoved;
        });
        // Not one of the menu's own commands: it opens the Options screen over the menu.
        Button(canvas, "Options", At(MiddleLeft, MiddleLeft, column + new Vector2(0f, 248f), new Vector2(330f, 48f)), "Options",
            UiPalette.Neutral, () =>
            {
                OptionsScreen.Open(menu.GameObject.Engine);
                SoundManager.instance?.SoundEffect("SFX/Jump");
            }, UiText.ButtonCaption.WithSize(20f));

        var plate = Node(canvas, "Predator", At(BottomRight, BottomRight, new Vector2(-64f, -40f), new Vector2(380f, 96f)));
        Text(plate, "Caption", At(TopRight, TopRight, Vector2.Zero, new Vector2(380f, 28f)), "YOUR PREDATOR",
            UiText.Hud.WithSize(18f).Aligned(TextAnchor.MiddleRight));
        var name = Text(plate, "Name", At(BottomRight, BottomRight, Vector2.Zero, new Vector2(380f, 64f)), "",
            UiText.Title.WithSize(54f).Aligned(TextAnchor.MiddleRight));
        plate.AddComponent(new PredatorNamePlate { Players = players, Names = PredatorModels.Names, Label = name });

        if (PlayerPrefs.GetInt(MenuIntro.SeenKey) == 0) BuildIntro(canvas);
    }

    /// <summary>The first visit's welcome: a few lines typed out one after the other, the next
    /// one when the player presses Next; Skip (or the last Next) puts it away for good.</summary>
    private static void BuildIntro(GameObject canvas)
    {
        var panel = Panel(canvas, "Intro", At(TopRight, TopRight, new Vector2(-40f, 40f), new Vector2(470f, 170f)), UiPalette.HudWindow, 22f, blocks: true).GameObject;
        Text(panel, "Heading", At(TopLeft, TopLeft, new Vector2(22f, 12f), new Vector2(300f, 34f)), "WELCOME, HUNTER",
            UiText.HudTitle.WithSize(24f).Aligned(TextAnchor.MiddleLeft));
        var text = Text(panel, "Text", UIPlace.Inset(22f, 50f, 22f, 62f), "", UiText.HudBody.WithSize(20f));
        var intro = panel.AddComponent(new MenuIntro());
        var next = Button(panel, "Next", At(BottomRight, BottomRight, new Vector2(-16f, -12f), new Vector2(120f, 42f)), "Next",
            UiPalette.Confirm, intro.Next, UiText.ButtonCaption.WithSize(20f), 14f);
        Button(panel, "Skip", At(BottomRight, BottomRight, new Vector2(-146f, -12f), new Vector2(100f, 42f)), "Skip",
            UiPalette.Neutral, intro.Skip, UiText.ButtonCaption.WithSize(20f), 14f);
        var typing = panel.AddComponent(new TypingText
        {
            type = TypingType.ButtonSystem,
            InputText = MenuIntro.Lines,
            TextBox = text,
            NextButton = next.Button,
        });
        typing.OnComplete.AddListener(intro.Done);
        intro.Typing = typing;
    }
}
