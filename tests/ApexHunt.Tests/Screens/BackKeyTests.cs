using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Player;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Tests.Scenes;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Screens;

/// <summary>The back key and the dialog's keys on the real hunt: the topmost open modal answers
/// first, the hunt's own pause rule only with nothing open, and no gameplay key gets past a dialog.</summary>
public class BackKeyTests
{
    /// <summary>Sits between the HUD and the dialog, as the info box overlay will.</summary>
    private const int InfoBoxLayer = PopUpPrefab.SortOrder - 10;

    private sealed class Hunt
    {
        public HeadlessHost Host = null!;
        public GameManager GM = null!;
        public GameObject InfoBox = null!;

        public bool DialogOpen => PopUpManager.instance!.popUpCanvas.ActiveSelf;
        public bool InfoOpen => InfoBox.ActiveSelf;
        public bool Paused => GM.PausePanel.ActiveSelf;
    }

    /// <summary>The hunt as a new player starts it, the first-run hint open, with a hidden stand-in
    /// for the info box overlay: a canvas of its own that closes itself on the back key.</summary>
    private static Hunt Start()
    {
        var host = HuntHost.Start();
        host.Step(2);
        var info = UIBuilder.Canvas("InfoBoxStandIn", InfoBoxLayer);
        UIBuilder.Panel(info, UIPlace.Fill, new Color(0f, 0f, 0f, 0.5f), "Dim");
        info.GameObject.AddComponent<Modal>();
        info.GameObject.SetActive(false);
        host.Step();
        return new Hunt { Host = host, GM = GameObject.FindObjectOfType<GameManager>()!, InfoBox = info.GameObject };
    }

    private static void Open(Hunt h, string what)
    {
        h.Host.Engine.MakeCurrent();
        switch (what)
        {
            case "pause": h.Host.TapKey(KeyCode.Escape); break;
            case "dialog": PopUpManager.instance!.DisplayPopUp("Perfect Hunter", "Wow!! You have done it. Get ready for the next challenge"); break;
            case "info": h.InfoBox.SetActive(true); break;
            default: throw new ArgumentException(what);
        }
        h.Host.Step();
    }

    [Theory]
    // opened in this order (after the first-run hint is answered) | back key | what is left open
    [InlineData("", KeyCode.Escape, false, false, false)]
    [InlineData("hint", KeyCode.Escape, false, false, false)]
    [InlineData("hint", KeyCode.GamepadB, false, false, false)]
    [InlineData("pause", KeyCode.Escape, false, false, false)]
    [InlineData("pause", KeyCode.GamepadB, false, false, false)]
    [InlineData("pause dialog", KeyCode.Escape, false, false, true)]
    [InlineData("pause info", KeyCode.Escape, false, false, true)]
    [InlineData("pause info dialog", KeyCode.Escape, false, true, true)]
    [InlineData("info", KeyCode.Escape, false, false, false)]
    [InlineData("info dialog", KeyCode.GamepadB, false, true, false)]
    // The dialog is drawn above the info box, so it is on top whichever opened last.
    [InlineData("dialog info", KeyCode.Escape, false, true, false)]
    public void The_back_key_closes_only_the_topmost_modal_and_the_hunt_behind_it_does_not_pause_or_resume(
        string opened, KeyCode back, bool dialogLeft, bool infoLeft, bool pausedLeft)
    {
        var h = Start();
        Assert.True(h.DialogOpen, "a new player's hunt starts with the objective hint");
        if (opened != "hint")
        {
            PopUpManager.instance!.OKPressed();
            h.Host.Step();
            foreach (var what in opened.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Open(h, what);
        }
        bool pausedBefore = h.Paused;
        Assert.Equal(pausedBefore ? 0.001f : 1f, Time.TimeScale);

        h.Host.TapKey(back);

        Assert.Equal(dialogLeft, h.DialogOpen);
        Assert.Equal(infoLeft, h.InfoOpen);
        // With nothing open the back key is the hunt's own pause; with a modal open it never is.
        bool paused = opened == "" ? true : pausedLeft;
        Assert.Equal(paused, h.Paused);
        Assert.Equal(paused ? 0.001f : 1f, Time.TimeScale);
        if (opened is "pause" or "") return;
        // The next press goes to whatever is now on top, and nothing was left half-closed.
        Assert.Equal(dialogLeft || infoLeft || pausedLeft, h.Host.Engine.Modals.AnyOpen);
    }

    [Fact]
    public void While_the_dialog_is_up_F_E_Space_and_world_taps_do_not_reach_the_hunt()
    {
        var h = Start();
        var gm = h.GM;
        gm.CancelInvoke("GenerateAnimal");
        var actions = gm.GetComponent<CustomInputManager>()!;
        var predator = gm.CurrentPlayer!.Transform;
        var mouth = predator.Find("AttackPoint")!.Position;
        var rabbit = EngineObject.Instantiate(Resources.Load<Prefab>("Rabbit")!, HuntScene.Layout.Ground(mouth.X, mouth.Z) + predator.Forward * 0.3f, Quaternion.Identity);
        gm.SpawnAnimals.Add(rabbit);
        var enemy = rabbit.GetComponent<EnemyController>()!;
        h.Host.Step();
        Assert.True(h.DialogOpen);
        var at = predator.Position;

        h.Host.TapKey(KeyCode.F);
        h.Host.Click(new Vector2(640f, 200f));
        h.Host.KeyDown(KeyCode.E);
        h.Host.KeyDown(KeyCode.W);
        h.Host.Step(30);
        Assert.False(actions.Attacking);
        Assert.False(actions.Eating);
        Assert.Equal(1f, enemy.NormalizedHealth());
        Assert.True(Vector3.Distance(at, predator.Position) < 0.05f, "the predator walked behind the dialog");
        h.Host.KeyUp(KeyCode.E);
        h.Host.KeyUp(KeyCode.W);
        h.Host.Step();

        // Space answers the dialog (its OK) and does not jump as well.
        h.Host.TapKey(KeyCode.Space);
        Assert.False(h.DialogOpen);
        Assert.False(actions.Jumping);
        Assert.False(h.Paused);

        // With the dialog gone the same key attacks.
        h.Host.TapKey(KeyCode.F);
        Assert.True(actions.Attacking);
        Assert.True(enemy.NormalizedHealth() < 1f);
    }

    [Theory]
    [InlineData("message", KeyCode.Return)]
    [InlineData("message", KeyCode.Space)]
    [InlineData("message", KeyCode.GamepadA)]
    [InlineData("quit", KeyCode.Return)]
    [InlineData("quit", KeyCode.GamepadA)]
    [InlineData("rating", KeyCode.Space)]
    public void The_confirm_keys_press_the_default_button_which_never_quits_or_rates(string face, KeyCode key)
    {
        var h = Start();
        var dialog = PopUpManager.instance!;
        switch (face)
        {
            case "quit": dialog.displayApplicationQuitPopup(); break;
            case "rating": dialog.showRatingPopup(); break;
        }
        h.Host.Step();
        Assert.True(h.DialogOpen);

        h.Host.TapKey(key);

        Assert.False(h.DialogOpen);
        Assert.False(h.Host.Engine.QuitRequested);
        Assert.False(h.Paused);
        Assert.False(h.GM.GetComponent<CustomInputManager>()!.Jumping);
    }
}
