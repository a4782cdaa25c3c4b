/*
 * Checks which open modal gets the back and confirm keys, and when those keys reach the game.
 * Screen builds modals on inactive canvases; activating the object opens the modal, and the order
 * of activation matters among equal sort orders. Keys are sent with TapKey, and the effects are
 * read from the stack, from click counters and from a probe behaviour that plays the part of game
 * code.
 */
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

public class ModalStackTests
{
    /// <summary>Counts the back presses game code still sees after the modals had theirs.</summary>
    private sealed class BackProbe : Behaviour
    {
        public int Seen;
        /// <summary>
        /// Sees Escape only when no modal used it up earlier in the frame, so Seen stays 0 while
        /// modals are closing.
        /// </summary>
        protected internal override void Update()
        {
            if (Engine.Current.Input.GetKeyDown(KeyCode.Escape)) Seen++;
        }
    }

    private static Modal Screen(string name, int sortOrder)
    {
        var canvas = UIBuilder.Canvas(name, sortOrder);
        var modal = canvas.GameObject.AddComponent<Modal>();
        // Starts closed, so a test decides the moment of opening, and with it the order.
        canvas.GameObject.SetActive(false);
        return modal;
    }

    [Fact]
    public void The_back_key_goes_to_the_highest_canvas_then_the_last_opened_and_game_code_sees_it_only_with_none_open()
    {
        Modal low = null!, lowLater = null!, high = null!;
        BackProbe probe = null!;
        var host = UITestScene.Host(() =>
        {
            high = Screen("High", 20);
            low = Screen("Low", 10);
            lowLater = Screen("LowLater", 10);
            probe = new GameObject("Probe").AddComponent<BackProbe>();
        });
        high.GameObject.SetActive(true);
        low.GameObject.SetActive(true);
        lowLater.GameObject.SetActive(true);
        // LowLater was opened after Low and would come first among the two; raising Low puts it
        // ahead again. High was opened first but stays on top through its sort order of 20.
        low.Raise();
        var stack = host.Engine.Modals;
        Assert.Same(high, stack.Top);

        var closed = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Kept before the key press, because closing the modal changes Top.
            var top = stack.Top!;
            host.TapKey(KeyCode.Escape);
            Assert.False(top.GameObject.ActiveSelf);
            closed.Add(top.GameObject.Name);
        }
        // The raised one counts as opened last among its equals.
        Assert.Equal(new[] { "High", "Low", "LowLater" }, closed);
        Assert.Equal(0, probe.Seen);
        Assert.False(stack.AnyOpen);

        // With nothing open, the key goes through to game code.
        host.TapKey(KeyCode.Escape);
        Assert.Equal(1, probe.Seen);
    }

    [Fact]
    public void Confirm_keys_click_a_usable_default_button_and_pass_through_otherwise()
    {
        Modal dialog = null!;
        Button ok = null!;
        int clicks = 0, backs = 0;
        var host = UITestScene.Host(() =>
        {
            dialog = Screen("Dialog", 5);
            ok = UIBuilder.Button(dialog.GameObject.GetComponent<Canvas>()!, UIPlace.Center(100f, 40f), "OK", () => clicks++);
        });
        // A Back handler replaces the default closing, so the dialog stays open until the handler
        // closes it. This one only counts, hence IsOpen is still true at the end.
        dialog.Back = () => backs++;
        dialog.GameObject.SetActive(true);

        // With no default button set, Return clicks nothing, even though the dialog contains a
        // button.
        host.TapKey(KeyCode.Return);
        Assert.Equal(0, clicks);

        dialog.DefaultButton = ok;
        host.TapKey(KeyCode.Space);
        host.TapKey(KeyCode.GamepadA);
        Assert.Equal(2, clicks);

        // A button that can't be used isn't clicked by the confirm keys either, so the count stays
        // at 2.
        ok.Interactable = false;
        host.TapKey(KeyCode.Return);
        Assert.Equal(2, clicks);

        host.TapKey(KeyCode.GamepadB);
        Assert.Equal(1, backs);
        Assert.True(dialog.IsOpen);
    }
}
