using ApexHunt.Hunt;
using ApexHunt.Platform;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    /// <summary>Binds the HUD's buttons, sliders and on-screen controls to the game's operations.</summary>
    private static void WireHud(HudRefs hud, GameManager gm, GameObject[] players)
    {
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
        });
    }
}
