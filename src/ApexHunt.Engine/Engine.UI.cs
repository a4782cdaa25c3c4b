using ApexHunt.Engine.UI;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private UISystem? _ui;
    private ModalStack? _modals;

    /// <summary>Canvas layout and pointer routing, made when the first canvas wakes.</summary>
    public UISystem UI => _ui ??= AddSystem(new UISystem(this));

    /// <summary>The open modals and the back key's owner, made when first asked for.</summary>
    public ModalStack Modals => _modals ??= AddSystem(new ModalStack(this));
}
