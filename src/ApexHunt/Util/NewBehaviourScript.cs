using ApexHunt.Screens;

namespace ApexHunt.Util;

/// <summary>A developer's check of the dialog: the frame the back key goes down, it opens the
/// message face with placeholder texts. Holding the key opens it once; each new press again.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            PopUpManager.instance!.DisplayPopUp("My Heading", "kjsdnkldc  kldnfklsd,.fc  lkwefns DGF");
    }
}
