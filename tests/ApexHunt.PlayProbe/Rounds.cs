using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;

namespace ApexHunt.PlayProbe;

/// <summary>
/// One round of play, as a player goes round: the menu, the info box with a few of its commands
/// in a seeded order, Play, a hunt in which one animal is run down and eaten, and the pause
/// menu's way back to the menu. Every frame ends with a look at what became durable.
/// </summary>
public sealed partial class Rounds(HeadlessHost host, Report report, int seed)
{
    // Generous bounds on frames; only a game that really got stuck reaches them.
    private const int SceneFrames = 60 * 30;
    private const int ChaseFrames = 60 * 60;

    private readonly Random _rng = new(seed);
    private Hand _hand = null!;

    private Engine.Engine Engine => host.Engine;
    private string Scene => Engine.Scenes.ActiveScene.Name;

    /// <summary>The title screen, as a host starts the game (its set-up writes the first-run values).</summary>
    public void Start()
    {
        host.Load(GameSetup.DefaultScene);
        report.Check();
        _hand = Hand.Make();
    }

    public void Round()
    {
        InMenu();
        InHunt();
    }

    private void InMenu()
    {
        StepUntil(() => Scene == MenuManager.SceneName && !Fading(), "the menu");
        var menu = GameObject.FindObjectOfType<MenuManager>() ?? throw new StuckException("the menu has no MenuManager");
        Do(() => menu.ButtonMethods("Info"));
        var box = InfoBox.instance ?? throw new StuckException("no info box");

        // A few of the box's commands, each round another choice and order.
        int count = _rng.Next(3, 8);
        for (int i = 0; i < count; i++)
        {
            switch (_rng.Next(8))
            {
                case 0:
                    Do(() => box.ButtonMethods("CoinPurchased"));
                    break;
                case 1:
                    Do(() => box.ButtonMethods("AddPower"));
                    break;
                case 2:
                    float sensitivity = _rng.Next((int)InfoBoxPrefab.SensitivityMin, (int)InfoBoxPrefab.SensitivityMax + 1);
                    Do(() => box.SensitivityBar.Value = sensitivity);
                    break;
                case 3:
                    Do(() => box.slidermethods("soundClosed"));
                    break;
                case 4:
                    Do(() => box.slidermethods("musicClosed"));
                    break;
                case 5:
                    int player = _rng.Next(3);
                    Do(() => box.InfoButtons("Players"));
                    Do(() => box.PlayerSelection(player));
                    break;
                case 6:
                    ClaimWhatIsReached(box);
                    break;
                default:
                    // What the options screen does when a player flips an option.
                    Do(() =>
                    {
                        var options = Engine.GameOptions;
                        options.Accessibility.Captions = !options.Accessibility.Captions;
                        options.NotifyChanged();
                    });
                    break;
            }
            DismissDialog();
            Frames(_rng.Next(0, 4));
        }
        Do(() => box.closebtn());
        Do(() => menu.ButtonMethods("Play"));
    }

    private void ClaimWhatIsReached(InfoBox box)
    {
        Do(() => box.InfoButtons("Achievements"));
        foreach (var row in box.Rows)
        {
            if (row.Lock.ActiveSelf || !row.Button.Interactable) continue;
            Do(() => box.ClaimReward(row.Key));
            DismissDialog();
        }
    }

    private void InHunt()
    {
        StepUntil(() => Scene == HuntScene.SceneName, "the hunt");
        Frames(2);
        DismissDialog();
        var gm = GameObject.FindObjectOfType<GameManager>() ?? throw new StuckException("the hunt has no GameManager");
        // Only the animal put before the predator, so the chase is short and the same each time.
        gm.CancelInvoke("GenerateAnimal");
        var prey = PutPrey(gm);
        bool killed = prey is not null && RunDown(gm, prey);
        bool eaten = killed && Eat(gm, prey!);
        // For a reader of a failed run: how far each hunt got.
        Console.Error.WriteLine($"hunt at frame {Engine.Clock.FrameCount}: prey {(prey is null ? "missing" : killed ? eaten ? "eaten" : "killed" : "got away")}");

        if (_rng.Next(2) == 0)
        {
            Do(() => gm.ButtonMethods("Pause"));
            Do(() => gm.slidermethods(_rng.Next(2) == 0 ? "soundClosed" : "musicClosed"));
            DismissDialog();
        }
        Do(() => gm.ButtonMethods("Menu"));
    }

    /// <summary>Runs one frame with the command in it.</summary>
    private void Do(Action command)
    {
        _hand.Queue(command);
        report.Command();
        Frames(1);
    }

    private void DismissDialog()
    {
        if (PopUpManager.instance is { } dialog && dialog.popUpCanvas.ActiveSelf) Do(dialog.OKPressed);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
            report.Check();
        }
    }

    private void StepUntil(Func<bool> done, string where)
    {
        for (int i = 0; i < SceneFrames; i++)
        {
            if (done()) return;
            DismissDialog();
            Frames(1);
        }
        if (!done()) throw new StuckException($"never reached {where}");
    }

    private static bool Fading() => GameObject.FindObjectOfType<SceneFader>() is { IsFading: true };
}
