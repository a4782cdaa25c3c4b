using ApexHunt.Engine.UI;

namespace ApexHunt.Progression;

/// <summary>Scrolls a list with the arrow keys while it is on show and nothing above its modal
/// (a dialog) is open: one row per press.</summary>
public sealed class ListKeys : Behaviour
{
    public ScrollList List = null!;

    /// <summary>Reference pixels per press: one row and its gap.</summary>
    public float Step = 74f;

    private Modal? _modal;

    protected override void Awake() => _modal = GameObject.GetComponentInParent<Modal>();

    protected override void Update()
    {
        if (_modal is not null && !ReferenceEquals(GameObject.Engine.Modals.Top, _modal)) return;
        var input = GameObject.Engine.Input;
        float delta = 0f;
        if (input.GetKeyDown(KeyCode.DownArrow)) delta += Step;
        if (input.GetKeyDown(KeyCode.UpArrow)) delta -= Step;
        if (delta == 0f) return;
        // The layout clamps the offset to the content.
        float offset = List.ScrollOffset + delta;
        List.ScrollOffset = Math.Clamp(offset, 0f, MathF.Max(0f, List.MaxScrollOffset));
    }
}
