namespace ApexHunt.Engine.UI;

/// <summary>
/// The components of one object that the UI layout reads, found once and kept until a component
/// joins, leaves or is torn down, so a layout pass reads fields instead of testing every
/// component's type.
/// </summary>
internal sealed class UINode
{
    private readonly List<Graphic> _graphics = new(1);
    private int _version = -1;

    public UIRect? Rect;
    public ScrollList? List;
    public Selectable? Selectable;
    public Canvas? Canvas;

    public List<Graphic> Graphics => _graphics;

    /// <summary>The node of <paramref name="go"/>, looked up again when its components changed.</summary>
    public static UINode Of(GameObject go)
    {
        var node = go.UINode ??= new UINode();
        if (node._version != go.ComponentsVersion || node.HasDestroyed()) node.Refresh(go);
        return node;
    }

    /// <summary>A component torn down this frame stays on its object until the frame ends; the
    /// layout must already see past it, as a fresh look would.</summary>
    private bool HasDestroyed() =>
        (Rect is not null && Rect.IsDestroyed) || (List is not null && List.IsDestroyed)
        || (Selectable is not null && Selectable.IsDestroyed) || (Canvas is not null && Canvas.IsDestroyed);

    private void Refresh(GameObject go)
    {
        _version = go.ComponentsVersion;
        Rect = null;
        List = null;
        Selectable = null;
        Canvas = null;
        _graphics.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIRect r when !r.IsDestroyed: Rect ??= r; break;
                case ScrollList s when !s.IsDestroyed: List ??= s; break;
                case Selectable s when !s.IsDestroyed: Selectable ??= s; break;
                case Canvas c when !c.IsDestroyed: Canvas ??= c; break;
            }
            if (comps[i] is Graphic g) _graphics.Add(g);
        }
    }
}
