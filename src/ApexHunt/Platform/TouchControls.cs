namespace ApexHunt.Platform;

/// <summary>
/// The on-screen controls and their keyboard, mouse and gamepad equivalents. A drag from the
/// joystick moves the predator, a drag on the look pad (or the mouse with the look binding held)
/// turns the camera, a tap on the world attacks. Bindings press the HUD's own buttons, so every
/// input reaches the game through the same commands as a touch would; they are read as actions
/// through the engine's <see cref="ActionMap"/> (by default WASD or arrows move, F or a click
/// attacks, Space jumps, E held eats, Z sleeps, Left Shift held sprints, Tab opens the task panel
/// and Escape, or the gamepad's Start or B, pauses or resumes; a gamepad has its own buttons for
/// each). Losing the window's focus pauses a running hunt as the pause button does; getting it
/// back does not resume. With the touch-controls option on automatic the joystick and the round
/// buttons hide while keys, mouse or gamepad are in use and come back when the pointer drags
/// over where they sit.
/// <para>An open modal (a dialog, the info box, the pause panel) answers the back key first; while
/// one is open no gameplay input reaches the predator and held actions are let go.</para>
/// </summary>
public sealed class TouchControls : Behaviour
{
    public UIRect? Joystick;
    public UIRect? JoystickKnob;
    public UIRect? LookPad;

    /// <summary>Joystick travel in reference pixels at full deflection.</summary>
    public float JoystickRadius = 80f;

    public Button? AttackButton;
    public Button? JumpButton;
    public Button? EatButton;
    public Button? SleepButton;
    public Button? SprintButton;
    public Button? PauseButton;
    public Button? ResumeButton;
    public Button? TaskButton;

    /// <summary>Showing means the game is paused: only the back key (resume) still works.</summary>
    public GameObject? PausePanel;

    /// <summary>The predators; the active one is steered.</summary>
    public GameObject[] Players = Array.Empty<GameObject>();

    public FreeLookCamera? Camera;

    /// <summary>While photo mode is on (and in the frame it ends) the hunt's controls rest.</summary>
    public PhotoMode? Photo;

    /// <summary>Look input per pixel of pointer motion, divided by the frame time so the camera's
    /// per-second scaling turns pixels into a fixed angle.</summary>
    public float PointerLookScale = 0.0055f;

    /// <summary>Look input at full right-stick deflection.</summary>
    public float GamepadLookScale = 3f;

    /// <summary>Turn the camera with every mouse move (a captured cursor), not only while the right
    /// button is held.</summary>
    public bool MouseAlwaysLooks;

    /// <summary>Pointer travel in pixels beyond which a press on the world is a look drag, not a tap.</summary>
    public float TapSlop = 12f;

    /// <summary>The round action buttons' and the joystick's pictures, hidden and shown together.</summary>
    private readonly List<Graphic> _touchGraphics = new();
    private bool _touchShown = true;

    /// <summary>The joystick and the round buttons are drawn (the touch-controls option, and in
    /// automatic mode the last device used).</summary>
    public bool TouchShown => _touchShown;

    private Canvas? _canvas;
    private AnimalLocomotion? _locomotion;
    private bool _joystickHeld, _lookHeld, _worldPress, _dragged;
    private Vector2 _pressAt, _stick;
    private bool _eatByKey, _sprintByKey;
    private float _attackRepeat;

    /// <summary>Seconds between repeated strikes while the attack key is held (a strike blocks
    /// further ones for 1.2 s, so this only retries once that is over).</summary>
    public float AttackRepeatSeconds = 0.25f;

    /// <summary>The attack is held this frame (F, the left button on the world, or the attack
    /// button); the aim assist turns the predator towards an animal in reach meanwhile.</summary>
    public bool AttackHeld { get; private set; }

    /// <summary>Movement sent to the predator in the last frame.</summary>
    public Vector2 Move { get; private set; }

    public AnimalLocomotion? Locomotion => _locomotion;

    protected override void Awake() => _canvas = GameObject.GetComponentInParent<Canvas>();

    protected override void Start()
    {
        CollectTouchGraphics(Joystick?.GameObject);
        CollectTouchGraphics(AttackButton?.GameObject);
        CollectTouchGraphics(JumpButton?.GameObject);
        CollectTouchGraphics(EatButton?.GameObject);
        CollectTouchGraphics(SprintButton?.GameObject);
    }

    protected override void Update()
    {
        var engine = GameObject.Engine;
        var input = engine.Input;
        var actions = engine.Actions;
        bool paused = PausePanel is not null && PausePanel.ActiveInHierarchy;
        if (Photo is not null && (Photo.Active || Photo.LeftThisFrame))
        {
            AttackHeld = false;
            ReleaseHeld();
            actions.ReleaseToggles();
            Feed(Vector2.Zero);
            return;
        }

        // The scene's own back rule; a back key an open modal answered never gets here.
        if (actions.WentDown(InputAction.Pause) || input.GetKeyDown(KeyCode.GamepadB))
        {
            var button = paused ? ResumeButton : PauseButton;
            button?.Click();
            paused = PausePanel is not null && PausePanel.ActiveInHierarchy;
        }
        // A window left for another keeps the hunt waiting, as the pause button would.
        if (input.FocusLost && !paused && PauseButton is not null)
        {
            PauseButton.Click();
            paused = PausePanel is not null && PausePanel.ActiveInHierarchy;
        }
        UpdateTouchVisibility(engine.GameOptions.TouchControls, input);
        FindLocomotion();
        if (paused || engine.Modals.AnyOpen)
        {
            AttackHeld = false;
            ReleaseHeld();
            actions.ReleaseToggles();
            Feed(Vector2.Zero);
            return;
        }

        if (actions.WentDown(InputAction.TaskPanel)) TaskButton?.Click();
        // Holding the binding strikes again soon after the last strike has run its course (the
        // action input refuses strikes while one is in progress).
        _attackRepeat -= Time.DeltaTime;
        bool attackHeld = actions.IsHeld(InputAction.Attack);
        if (actions.WentDown(InputAction.Attack) || (attackHeld && _attackRepeat <= 0f))
        {
            AttackButton?.Click();
            _attackRepeat = AttackRepeatSeconds;
        }
        AttackHeld = attackHeld || (_worldPress && input.GetMouseButton(0)) || (AttackButton is not null && AttackButton.IsHeld);
        if (actions.WentDown(InputAction.Jump)) JumpButton?.Click();
        if (actions.WentDown(InputAction.Sleep)) SleepButton?.Click();
        HoldWithKey(EatButton, actions.IsOn(InputAction.Eat), ref _eatByKey);
        HoldWithKey(SprintButton, actions.IsOn(InputAction.Sprint), ref _sprintByKey);

        var look = Vector2.Zero;
        Pointer(input, ref look);

        float dt = Time.UnscaledDeltaTime;
        if (actions.IsHeld(InputAction.Look) || MouseAlwaysLooks) look += input.MouseDelta * PointerLookScale / MathF.Max(dt, 1e-4f);
        look += input.GamepadLook * GamepadLookScale;
        look.Y *= actions.LookYSign;
        if (Camera is not null && look != Vector2.Zero) Camera.LookInput += look;

        var move = actions.Move + _stick;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        Feed(move);
    }

    private void Pointer(InputState input, ref Vector2 look)
    {
        var p = input.MousePosition;
        float scale = _canvas?.ScaleFactor ?? 1f;
        if (input.GetMouseButtonDown(0))
        {
            if (Joystick is not null && Joystick.IsActiveAndEnabled && InsideStick(p, scale))
                _joystickHeld = true;
            // A press the UI took (a button, a panel) is not a tap on the world.
            else if (!GameObject.Engine.UI.IsPointerOverUI)
            {
                _worldPress = true;
                _dragged = false;
                _pressAt = p;
                _lookHeld = LookPad is not null && LookPad.ScreenRect.Contains(p);
            }
        }

        if (_joystickHeld && Joystick is not null && input.GetMouseButton(0))
        {
            var offset = (p - Joystick.ScreenRect.Center) / MathF.Max(JoystickRadius * scale, 1f);
            if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
            // Screen y grows downwards; pushing the stick up walks forward.
            _stick = new Vector2(offset.X, -offset.Y);
        }
        else
        {
            _stick = Vector2.Zero;
        }
        if (JoystickKnob is not null) JoystickKnob.Position = new Vector2(_stick.X, -_stick.Y) * JoystickRadius;

        if (_worldPress && input.GetMouseButton(0))
        {
            if (!_dragged && Vector2.Distance(p, _pressAt) > TapSlop) _dragged = true;
            if (_dragged && _lookHeld)
                look += input.MouseDelta * PointerLookScale / MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        }

        if (input.GetMouseButtonUp(0))
        {
            if (_worldPress && !_dragged) AttackButton?.Click();
            _joystickHeld = false;
            _worldPress = false;
            _lookHeld = false;
        }
    }

    private void CollectTouchGraphics(GameObject? root)
    {
        if (root is not null) root.GetComponentsInChildren(_touchGraphics, includeInactive: true);
    }

    /// <summary>Always shown, never shown, or (automatic) hidden from the first key, click or
    /// gamepad use until the pointer drags over the joystick or a round button.</summary>
    private void UpdateTouchVisibility(TouchControlsMode mode, InputState input)
    {
        bool show = mode switch
        {
            TouchControlsMode.Always => true,
            TouchControlsMode.Never => false,
            _ => AutomaticShow(input),
        };
        if (show == _touchShown) return;
        _touchShown = show;
        for (int i = 0; i < _touchGraphics.Count; i++)
            if (_touchGraphics[i] is { } g) g.Enabled = show;
    }

    private bool AutomaticShow(InputState input)
    {
        if (input.LastDevice == InputDevice.Touch) return true;
        if (input.LastDevice == InputDevice.Gamepad) return false;
        // A drag (the left button held and moving) over where the controls sit brings them back.
        if (input.GetMouseButton(0) && input.MouseDelta != Vector2.Zero && OverTouchControl(input.MousePosition))
        {
            input.LastDevice = InputDevice.Touch;
            return true;
        }
        if (!_touchShown) return false;
        // Shown until a key, a mouse button other than the left or a gamepad says the player is
        // not touching; a left click may be a finger (a touch screen reports taps as clicks).
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            if (k != KeyCode.Mouse0 && (input.GetKeyDown(k) || input.GetKey(k))) return false;
        return true;
    }

    private bool OverTouchControl(Vector2 p) =>
        (Joystick is not null && Joystick.ScreenRect.Contains(p))
        || Over(AttackButton, p) || Over(JumpButton, p) || Over(EatButton, p) || Over(SprintButton, p);

    private static bool Over(Button? b, Vector2 p) => b is not null && b.IsActiveAndEnabled && b.ScreenRect.Contains(p);

    private bool InsideStick(Vector2 p, float scale)
    {
        var rect = Joystick!.ScreenRect;
        if (rect.Width <= 0f) return false;
        return Vector2.Distance(p, rect.Center) <= rect.Width * 0.5f + 8f * scale;
    }

    /// <summary>Presses a hold-to-act button while its key is held and releases it with the key.
    /// A button that appears while the key is already down is pressed then.</summary>
    private static void HoldWithKey(Button? button, bool keyHeld, ref bool pressedByKey)
    {
        if (button is null) return;
        if (keyHeld && !button.IsHeld)
        {
            button.Press();
            pressedByKey = button.IsHeld;
        }
        else if (!keyHeld && pressedByKey)
        {
            pressedByKey = false;
            button.Release(click: false);
        }
    }

    private void ReleaseHeld()
    {
        if (_eatByKey && EatButton is not null) EatButton.Release(click: false);
        if (_sprintByKey && SprintButton is not null) SprintButton.Release(click: false);
        _eatByKey = _sprintByKey = false;
        _joystickHeld = _worldPress = _lookHeld = false;
        _stick = Vector2.Zero;
    }

    private void FindLocomotion()
    {
        if (_locomotion is not null && _locomotion.IsActiveAndEnabled) return;
        _locomotion = null;
        for (int i = 0; i < Players.Length; i++)
        {
            var p = Players[i];
            if (p != null && p.ActiveInHierarchy)
            {
                _locomotion = p.GetComponent<AnimalLocomotion>();
                if (_locomotion is not null) return;
            }
        }
    }

    private void Feed(Vector2 move)
    {
        Move = move;
        if (_locomotion is not null) _locomotion.MoveInput = move;
    }
}
