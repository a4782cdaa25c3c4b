using System.Numerics;
using ApexHunt.Content.Models;
using ApexHunt.Content.Sound;
using ApexHunt.Content.Sprites;
using ApexHunt.Engine;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Platform;
using ApexHunt.Engine.UI;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Progression;

/// <summary>
/// The game's single instances made by the boot scene's own builder (so the info box is the real
/// one, with every page), then a scene named "Menu" that shows three predator models as the main
/// menu does, and the real hunt. Stored values given to <see cref="Start"/> are written after the
/// first-run defaults, as progress from earlier launches would be.
/// </summary>
internal sealed class InfoBoxHost
{
    public const string Root = InfoBoxPrefab.Name + "/InfoPanel/Backdrop";

    public HeadlessHost Host { get; }
    public MenuModels? Menu { get; private set; }

    private InfoBoxHost(EngineOptions? options)
    {
        Host = new HeadlessHost(options, e =>
        {
            e.Scenes.Add("First", _ => BootScene.CreateSingleInstances());
            e.Scenes.Add("Menu", _ => Menu = MenuModels.Build());
            e.Scenes.Add(HuntScene.SceneName, HuntScene.Build);
            SoundBank.Register(e.Resources);
            AnimalIcons.Register(e.Resources);
            // A player who accepted the privacy policy: no alert over the box.
            e.Settings.SetInt(ApexHunt.Progress.SavedKeys.PolicyAccepted, 1);
        });
    }

    public static InfoBoxHost Start(Action? stored = null, string scene = "Menu", EngineOptions? options = null)
    {
        var t = new InfoBoxHost(options);
        t.Host.Load("First");
        if (stored is not null)
        {
            stored();
            PlayerPrefs.Save();
        }
        t.Host.Load(scene);
        t.Host.Step();
        return t;
    }

    public InfoBox Box => InfoBox.instance!;
    public PopUpManager Dialog => PopUpManager.instance!;
    public bool DialogOpen => Dialog.popUpCanvas.ActiveSelf;
    public FakePlatform Platform => (FakePlatform)Host.Engine.Platform;

    /// <summary>Opens the box as the menu's and the pause panel's "Info" do.</summary>
    public void Open()
    {
        Box.EnablePanel(true);
        Host.Step();
    }

    public GameObject Widget(string path) => Assert.IsType<GameObject>(Host.FindWidget(Root + "/" + path));

    /// <summary>Presses and releases the pointer over a widget of the box, as a player does.</summary>
    public void Press(string path) => Host.ClickWidget(Widget(path));

    /// <summary>Opens a page with its tab.</summary>
    public void Tab(string page) => Press("Window/Tabs/" + page + "Tab");

    public void CloseDialog()
    {
        Dialog.OKPressed();
        Host.Step();
    }

    public GameObject Page(string name) => Widget("Pages/" + name);

    public AchievementRowView Row(string key) => Box.Rows.Single(r => r.Key == key);

    /// <summary>Brings a row into the list's view (the list clips what is scrolled away).</summary>
    public void ScrollTo(AchievementRowView row)
    {
        var list = Box.AchievementParent!.GetComponent<ScrollList>()!;
        int index = Box.Rows.ToList().IndexOf(row);
        list.ScrollOffset = index * (InfoBoxPrefab.RowHeight + InfoBoxPrefab.RowSpacing);
        Host.Engine.UI.LayoutNow();
    }

    public void PressClaim(string key)
    {
        var row = Row(key);
        ScrollTo(row);
        Host.ClickWidget(row.Button.GameObject);
    }

    public void Resize(int width, int height)
    {
        Host.Engine.Input.ScreenWidth = width;
        Host.Engine.Input.ScreenHeight = height;
        Host.Engine.UI.LayoutNow();
    }

    public static Vector2 Centre(GameObject go) => UISystem.ScreenRectOf(go).Center;
}

/// <summary>The main menu's predator models, as the menu's manager holds them.</summary>
internal sealed class MenuModels : Behaviour, IMenuPlayers
{
    public GameObject[] Players { get; private set; } = Array.Empty<GameObject>();

    public static MenuModels Build()
    {
        var root = new GameObject("MenuManager");
        var menu = root.AddComponent<MenuModels>();
        var players = new GameObject[PredatorModels.Count];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = new GameObject(PredatorModels.Names[i]);
            players[i].Transform.SetParent(root.Transform, false);
            players[i].SetActive(i == 0);
        }
        menu.Players = players;
        return menu;
    }
}
