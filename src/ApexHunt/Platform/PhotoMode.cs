namespace ApexHunt.Platform;

/// <summary>
/// Photo mode: the photo-mode binding (P) in the hunt or the PHOTO button on the pause panel
/// freezes the hunt (game time crawls at 0.001, as in the pause), hides the HUD and lets the
/// camera orbit the predator with the mouse or the right stick and zoom with the wheel, the
/// move bindings (forward and back) or the triggers, never farther than <see cref="MaxRadius"/>
/// from it. The photo-mode binding, the pause binding or the gamepad's B leaves it: to the pause panel when it came from
/// there, else back to the running hunt. Screenshots (F12) then show the scene alone.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    private const float FrozenTimeScale = 0.001f;

    public Canvas? Hud;
    public FreeLookCamera? Camera;
    public GameObject? PausePanel;

    /// <summary>The predators; the active one is orbited.</summary>
    public GameObject[] Players = Array.Empty<GameObject>();

    public float MinRadius = 1.2f;
    public float MaxRadius = 14f;
    public float OrbitDegreesPerPixel = 0.25f;
    public float StickDegreesPerSecond = 120f;
    public float ZoomPerSecond = 6f;

    private bool _fromPause;
    private float _timeScaleBefore = 1f;
    private float _yaw, _pitch, _radius;
    private int _leftFrame = -1;

    public bool Active { get; private set; }

    /// <summary>True in the frame photo mode was left, so the key that left it does nothing else.</summary>
    public bool LeftThisFrame => _leftFrame == Time.FrameCount;

    /// <summary>The camera's distance from the predator's pivot now.</summary>
    public float Radius => _radius;

    public void Enter()
    {
        if (Active || Target() is null || Camera is null) return;
        // A dialog on screen waits for its answer first (the pause panel is the one modal it may leave).
        var modals = GameObject.Engine.Modals.OpenModals;
        for (int i = 0; i < modals.Count; i++)
            if (PausePanel is null || modals[i].GameObject != PausePanel) return;
        Active = true;
        _fromPause = PausePanel is not null && PausePanel.ActiveSelf;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = FrozenTimeScale;
        if (_fromPause) PausePanel!.SetActive(false);
        if (Hud is not null) Hud.Enabled = false;
        _yaw = Camera.Yaw;
        _pitch = Camera.Pitch;
        _radius = Math.Clamp(Camera.CurrentDistance > 0f ? Camera.CurrentDistance : Camera.Distance, MinRadius, MaxRadius);
        Camera.Enabled = false;
    }

    public void Leave()
    {
        if (!Active) return;
        Active = false;
        _leftFrame = Time.FrameCount;
        if (Hud is not null) Hud.Enabled = true;
        if (Camera is not null) Camera.Enabled = true;
        if (_fromPause && PausePanel is not null) PausePanel.SetActive(true);
        Time.TimeScale = _timeScaleBefore;
    }

    protected override void Update()
    {
        var engine = GameObject.Engine;
        var actions = engine.Actions;
        if (!Active)
        {
            // From the running hunt only; the pause panel has its own button.
            bool paused = PausePanel is not null && PausePanel.ActiveSelf;
            if (actions.WentDown(InputAction.PhotoMode) && !paused && !engine.Modals.AnyOpen) Enter();
            return;
        }
        if (actions.WentDown(InputAction.PhotoMode) || actions.WentDown(InputAction.Pause) || engine.Input.GetKeyDown(KeyCode.GamepadB))
        {
            Leave();
            return;
        }
        Orbit(engine.Input, actions);
    }

    private void Orbit(InputState input, ActionMap actions)
    {
        var target = Target();
        if (target is null || Camera is null)
        {
            Leave();
            return;
        }
        // Real time: the hunt is frozen, the camera is not.
        float dt = Time.UnscaledDeltaTime;
        var look = input.MouseDelta * OrbitDegreesPerPixel + input.GamepadLook * StickDegreesPerSecond * dt;
        _yaw = (_yaw + look.X) % 360f;
        _pitch = Math.Clamp(_pitch - look.Y * actions.LookYSign, -80f, 85f);
        float zoom = -input.ScrollDelta * 0.8f;
        if (actions.IsHeld(InputAction.MoveForward)) zoom -= ZoomPerSecond * dt;
        if (actions.IsHeld(InputAction.MoveBack)) zoom += ZoomPerSecond * dt;
        if (input.GetGamepadButton(GamepadButton.LeftTrigger)) zoom += ZoomPerSecond * dt;
        if (input.GetGamepadButton(GamepadButton.RightTrigger)) zoom -= ZoomPerSecond * dt;
        if (float.IsFinite(zoom)) _radius = Math.Clamp(_radius + zoom, MinRadius, MaxRadius);

        var pivot = target.Position + new Vector3(0f, Camera.PivotHeight, 0f);
        var rotation = MathUtil.FromEuler(new Vector3(_pitch, _yaw, 0f));
        var position = pivot + Vector3.Transform(-Vector3.UnitZ, rotation) * _radius;
        float floor = GameObject.Engine.Physics.HeightAt(position.X, position.Z) + 0.3f;
        if (position.Y < floor) position.Y = floor;
        var t = Camera.Transform;
        t.Position = position;
        t.LookAt(pivot);
    }

    private Transform? Target()
    {
        for (int i = 0; i < Players.Length; i++)
            if (Players[i] is { } p && p != null && p.ActiveInHierarchy) return p.Transform;
        return null;
    }

    protected override void OnDisable() => Leave();
}
