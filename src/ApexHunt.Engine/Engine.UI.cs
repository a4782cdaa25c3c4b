using ApexHunt.Engine.UI;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private UISystem? _ui;

    /// <summary>Canvas layout and pointer routing, made when the first canvas wakes.</summary>
    public UISystem UI => _ui ??= AddSystem(new UISystem(this));
}
