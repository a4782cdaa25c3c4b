namespace ApexHunt.Screens;

/// <summary>The one dialog of the game: message, quit and rating faces on a shared canvas.</summary>
public sealed class PopUpManager : Behaviour
{
    public static PopUpManager? instance;

    /// <summary>Message face: heading, message and an OK button.</summary>
    public void DisplayPopUp(string Heading, string Message)
    {
        Debug.Log($"{Heading}: {Message}");
    }
}
