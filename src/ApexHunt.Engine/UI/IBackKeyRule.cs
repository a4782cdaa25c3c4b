namespace ApexHunt.Engine.UI;

/// <summary>
/// A scene's back-key rule that already covers the overlays the scene can show, so it takes the
/// key before any open modal (see <see cref="ModalStack.SceneRule"/>). The main menu is one: it
/// closes the info box, else hides the privacy alert, else asks whether to quit, and the quit
/// face replaces whatever face the dialog showed.
/// </summary>
public interface IBackKeyRule
{
    /// <summary>False while the rule's scene object is inactive or gone: the modals get the key.</summary>
    bool TakesBackKey { get; }

    void OnBackKey();
}
