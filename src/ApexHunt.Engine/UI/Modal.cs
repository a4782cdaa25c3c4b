namespace ApexHunt.Engine.UI;

/// <summary>
/// Marks an object as a modal screen part (a dialog, an overlay, a pause panel): while the object
/// is active the modal is open on its engine's <see cref="ModalStack"/>, and while it is the
/// topmost open modal it answers the back key (Escape, the gamepad's B) and, when it has a
/// default button, the confirm keys (Return, Space, the gamepad's A) before any game code sees
/// them. Opening and closing follow the object's activation, so a screen only shows or hides it.
/// </summary>
public sealed class Modal : Behaviour
{
    /// <summary>What the back key does while this modal is on top. Unset, the modal hides its own
    /// object.</summary>
    public Action? Back;

    /// <summary>Clicked by the confirm keys while this modal is on top; with none (or one that is
    /// hidden or not interactable) those keys are left to the game.</summary>
    public Button? DefaultButton;

    /// <summary>The screen moves its own focus (a settings screen with sliders and pages): the
    /// stack leaves the D-pad, the arrow keys and the confirm keys to it and only routes the back
    /// key.</summary>
    public bool OwnsNavigation;

    /// <summary>The arrow keys walk this modal's buttons like the D-pad (a panel of plain buttons
    /// that has no use of its own for them, as the hunt's pause panel).</summary>
    public bool ArrowsWalk;

    private Canvas? _canvas;

    /// <summary>The sort order of the canvas it sits on: a modal on a higher canvas is drawn, and
    /// so counts, above one on a lower canvas, whichever opened last.</summary>
    public int Layer => (_canvas ??= GameObject.GetComponentInParent<Canvas>())?.SortOrder ?? 0;

    /// <summary>True while its object is active and it is enabled.</summary>
    public bool IsOpen => GameObject.Engine.Modals.Contains(this);

    /// <summary>Brings an open modal above the others of its layer, as a dialog that changes face
    /// is the last thing shown.</summary>
    public void Raise()
    {
        if (IsOpen) GameObject.Engine.Modals.Open(this);
    }

    /// <summary>Runs the back action (or hides the object).</summary>
    public void GoBack()
    {
        if (Back is not null) Back();
        else GameObject.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        _canvas = null;
        GameObject.Engine.Modals.Open(this);
    }

    protected internal override void OnDisable() => GameObject.Engine.Modals.Close(this);
}
