/*
 * Drives InputFeed with a scripted input source and checks what arrives in the engine's
 * InputState. The tests press and release on the fake, call FeedKeys or FeedMouse, and read the
 * down, held and up answers; Poll then closes the fake's frame, as the window would. The main
 * concern is a press and release that both fall between two polls, which the plain down state
 * cannot show. The last test follows such a tap through a running hunt to the pause panel.
 */
using System.Numerics;
using ApexHunt.Desktop;
using ApexHunt.Engine;
using ApexHunt.Hunt;
using ApexHunt.Screens;
using ApexHunt.Tests.Scenes;
using Raylib_cs;

namespace ApexHunt.Tests.Desktop;

public class InputFeedTests
{
    /// <summary>Keys and buttons as a window reports them: the state at the last poll, what went
    /// down since the poll before (as raylib compares the two), and the queue of presses.</summary>
    private sealed class FakeInput : IInputSource
    {
        /// <summary>
        /// A press is an edge between these two sets: a key in _down but not in _before. Only Poll
        /// may change _before, or held keys would count as pressed again.
        /// </summary>
        private readonly HashSet<KeyboardKey> _down = new(), _before = new();
        private readonly Queue<KeyboardKey> _presses = new();
        private readonly HashSet<MouseButton> _buttons = new(), _buttonsBefore = new(), _tapped = new();

        /// <summary>Events between two frames, each at its own millisecond.</summary>
        public void Press(KeyboardKey key) { _down.Add(key); _presses.Enqueue(key); }
        /// <summary>
        /// The queue of presses is left alone, so a key that is already up again can still be read
        /// from NextPressedKey.
        /// </summary>
        public void Release(KeyboardKey key) => _down.Remove(key);
        /// <summary>
        /// The tap set remembers that the button went down even when ReleaseButton follows before
        /// the next poll.
        /// </summary>
        public void PressButton(MouseButton b) { _buttons.Add(b); _tapped.Add(b); }
        public void ReleaseButton(MouseButton b) => _buttons.Remove(b);

        /// <summary>The poll that ends a frame: what was down becomes the previous state.</summary>
        public void Poll()
        {
            _before.Clear();
            _before.UnionWith(_down);
            _buttonsBefore.Clear();
            _buttonsBefore.UnionWith(_buttons);
            // Presses and taps belong to one frame only; if they outlived the poll, the next feed
            // would report them a second time.
            _presses.Clear();
            _tapped.Clear();
        }

        public bool IsKeyDown(KeyboardKey key) => _down.Contains(key);
        public bool IsKeyPressed(KeyboardKey key) => _down.Contains(key) && !_before.Contains(key);
        /// <summary>
        /// Null marks the end of the queue, so a caller can read until it gets Null. Each call
        /// removes one press.
        /// </summary>
        public KeyboardKey NextPressedKey() => _presses.Count > 0 ? _presses.Dequeue() : KeyboardKey.Null;
        public bool IsMouseButtonDown(MouseButton b) => _buttons.Contains(b);
        public bool IsMouseButtonPressed(MouseButton b) => _buttons.Contains(b) && !_buttonsBefore.Contains(b);
        /// <summary>
        /// True only for a button that was up at the last poll and is up now but went down in
        /// between. A button still held is left to IsMouseButtonPressed, so one press never answers
        /// to both.
        /// </summary>
        public bool WasMouseButtonTapped(MouseButton b) => _tapped.Contains(b) && !_buttons.Contains(b) && !_buttonsBefore.Contains(b);
        public Vector2 MousePosition => new(640f, 360f);
        public (int Width, int Height) WindowSize => (1280, 720);
        public float MouseWheel => 0f;
        public bool WindowFocused { get; set; } = true;
        public bool GamepadAvailable { get; set; }
        public HashSet<ApexHunt.Engine.GamepadButton> Pad { get; } = new();
        public bool IsGamepadButtonDown(ApexHunt.Engine.GamepadButton button) => Pad.Contains(button);
        public Vector2 LeftStick { get; set; }
        public Vector2 RightStick => Vector2.Zero;
    }

    /// <summary>
    /// The keypad case also shows that a secondary key reaches the engine under the code of the
    /// main one: KpEnter arrives as Return.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Tab, KeyCode.Tab)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    public void A_key_tapped_for_one_millisecond_between_frames_reaches_the_engine_as_down_and_up(KeyboardKey key, KeyCode code)
    {
        var fake = new FakeInput();
        var feed = new InputFeed(fake);
        var input = new InputState();
        // An idle frame goes first, so the tap below is judged against a previous state with
        // nothing down.
        feed.FeedKeys(input);
        fake.Poll();

        // Pressed at 3 ms into the frame, released at 4 ms: the next poll sees it up.
        fake.Press(key);
        // Now neither IsKeyDown nor IsKeyPressed is true for the key; the queued press is the only
        // trace of it.
        fake.Release(key);
        feed.FeedKeys(input);
        Assert.True(input.GetKeyDown(code), "the press was lost");
        Assert.True(input.GetKeyUp(code), "the release was lost");
        Assert.False(input.GetKey(code));
    }

    [Fact]
    public void A_held_key_is_down_once_and_held_after_and_a_quick_click_is_a_click()
    {
        var fake = new FakeInput();
        var feed = new InputFeed(fake);
        var engine = new Engine.Engine(new EngineOptions());
        var input = engine.Input;
        fake.Press(KeyboardKey.W);
        fake.PressButton(MouseButton.Left);
        fake.ReleaseButton(MouseButton.Left);
        feed.FeedKeys(input);
        feed.FeedMouse(input, 1280, 720);
        Assert.True(input.GetKeyDown(KeyCode.W) && input.GetKey(KeyCode.W));
        // A click inside one frame gives down and up together and must not leave the button held.
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButtonUp(0) && !input.GetMouseButton(0));
        fake.Poll();
        // Poll makes W part of the previous state and the step runs an engine frame between the
        // two feeds. The second feed must then see W as held, with no new press.
        engine.Step(1f / 60f);

        feed.FeedKeys(input);
        feed.FeedMouse(input, 1280, 720);
        Assert.False(input.GetKeyDown(KeyCode.W));
        Assert.True(input.GetKey(KeyCode.W));
        Assert.False(input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_one_millisecond_tap_of_Escape_pauses_the_hunt()
    {
        var host = HuntHost.Start();
        host.Step(2);
        // The pop-up is answered and one more frame run before Escape is tried.
        PopUpManager.instance!.OKPressed();
        host.Step();
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        var fake = new FakeInput();
        var feed = new InputFeed(fake);

        fake.Press(KeyboardKey.Escape);
        fake.Release(KeyboardKey.Escape);
        feed.FeedKeys(host.Engine.Input);
        // The step comes straight after the feed, so the game gets a frame in which the tap is
        // there to be read.
        host.Step();
        Assert.True(gm.PausePanel.ActiveSelf, "the quick tap did not pause the game");
    }
}
