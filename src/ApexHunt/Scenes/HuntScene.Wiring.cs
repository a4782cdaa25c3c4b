/*
 * Connects the HUD to the hunt: action buttons go to the input manager, while the pause, sound and
 * task controls go to the game manager. It also creates the photo mode and the touch controls.
 * Build calls it once, after the manager, its input and the predators exist, and before
 * WireAiming, which looks up the TouchControls added here.
 */
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    /// <summary>Binds the HUD's buttons, sliders and on-screen controls to the game's operations.</summary>
    private static void WireHud(HudRefs hud, GameManager gm, CustomInputManager input, GameObject[] players)
    {
        hud.Attack.OnClick.AddListener(() => input.Action("Attack"));
        hud.Jump.OnClick.AddListener(() => input.Action("Jump"));
        // Sleeping is read after the action has run, so the predator lies down only if the input
        // manager is in its sleeping state by then. Without a current player, or one with
        // locomotion, only the action happens.
        hud.Sleep.OnClick.AddListener(() =>
        {
            input.Action("Sleep");
            if (input.Sleeping && gm.CurrentPlayer?.GetComponent<AnimalLocomotion>() is { } loco) loco.sleep = true;
        });
        // Eating lasts as long as the button is held.
        hud.Eat.OnPress.AddListener(() => input.AnimalEating(true));
        hud.Eat.OnRelease.AddListener(() => input.AnimalEating(false));
        // Sprint has two pairs of listeners: this one informs the input manager, the later one the
        // game manager. Both run on each press and release, so change them together.
        hud.Sprint.OnPress.AddListener(() => input.Sprint(true));
        hud.Sprint.OnRelease.AddListener(() => input.Sprint(false));
        // Nothing else ends a sleep: the predator getting up frees the action buttons again.
        foreach (var p in players)
            if (p.GetComponent<AnimalLocomotion>() is { } loco) loco.Woke += () => input.Sleeping = false;

        // The string selects the operation inside ButtonMethods, so it must match a name handled
        // there.
        hud.Pause.OnClick.AddListener(() => gm.ButtonMethods("Pause"));
        hud.Resume.OnClick.AddListener(() => gm.ButtonMethods("Resume"));
        hud.Menu.OnClick.AddListener(() => gm.ButtonMethods("Menu"));
        hud.Replay.OnClick.AddListener(() => gm.ButtonMethods("Replay"));
        hud.Info.OnClick.AddListener(() => gm.ButtonMethods("Info"));
        // Over the pause panel, which stays up (and the hunt paused) behind it.
        hud.Options.OnClick.AddListener(() =>
        {
            ApexHunt.Screens.Options.OptionsScreen.Open(gm.GameObject.Engine);
            ApexHunt.Audio.SoundManager.instance!.SoundEffect("SFX/Jump");
        });

        // The slider's new value is dropped here and only a key is passed; the game manager holds
        // both sliders itself, set in Build.
        hud.MusicSlider.OnValueChanged.AddListener(_ => gm.slidermethods("music"));
        hud.SoundSlider.OnValueChanged.AddListener(_ => gm.slidermethods("sound"));
        hud.SoundToggle.OnClick.AddListener(() => gm.slidermethods("soundClosed"));
        hud.MusicToggle.OnClick.AddListener(() => gm.slidermethods("musicClosed"));

        hud.Task.OnClick.AddListener(gm.taskclick);
        // The sprint control is held: it runs while pressed, like Left Shift.
        hud.Sprint.OnPress.AddListener(() => gm.RunningInput(true));
        hud.Sprint.OnRelease.AddListener(() => gm.RunningInput(false));

        // Made before the photo button and the touch controls, which both take it. It reads
        // gm.PlayerCam, so the manager must already have its camera.
        var photo = gm.GameObject.AddComponent(new PhotoMode
        {
            Hud = hud.Root.GetComponent<Canvas>(),
            Camera = gm.PlayerCam.GetComponent<FreeLookCamera>(),
            PausePanel = hud.PausePanel,
            Players = players,
        });
        hud.Photo.OnClick.AddListener(photo.Enter);
        hud.Root.AddComponent(new TouchControls
        {
            Joystick = hud.Joystick,
            JoystickKnob = hud.JoystickKnob,
            LookPad = hud.LookPad,
            AttackButton = hud.Attack,
            JumpButton = hud.Jump,
            EatButton = hud.Eat,
            SleepButton = hud.Sleep,
            SprintButton = hud.Sprint,
            PauseButton = hud.Pause,
            ResumeButton = hud.Resume,
            TaskButton = hud.Task,
            PausePanel = hud.PausePanel,
            Players = players,
            Camera = gm.PlayerCam.GetComponent<FreeLookCamera>(),
            Photo = photo,
        });
    }
}
