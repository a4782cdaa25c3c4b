using ApexHunt.Engine.UI;
using ApexHunt.Screens;

namespace ApexHunt.Util;

/// <summary>A developer's check of the dialog: the frame the back key goes down, it opens the
/// message face with placeholder texts. Holding the key opens it once; each new press again,
/// also while the dialog is up (the check takes the key before the dialog's own back, which would
/// close it).</summary>
public sealed class NewBehaviourScript : Behaviour, IBackKeyRule
{
    protected override void OnEnable() => GameObject.Engine.Modals.SceneRule = this;

    protected override void OnDisable()
    {
        var modals = GameObject.Engine.Modals;
        if (ReferenceEquals(modals.SceneRule, this)) modals.SceneRule = null;
    }

    bool IBackKeyRule.TakesBackKey => !IsDestroyed && Enabled && GameObject.ActiveInHierarchy;

    void IBackKeyRule.OnBackKey() => PopUpManager.instance!.DisplayPopUp("My Heading", "kjsdnkldc  kldnfklsd,.fc  lkwefns DGF");
}
