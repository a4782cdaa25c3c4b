namespace ApexHunt.Progression;

/// <summary>The predator models on show in the main menu, indexed like "CurrentPlayer". The
/// menu's manager carries them; the info box's player selection shows the chosen one.</summary>
public interface IMenuPlayers
{
    GameObject[] Players { get; }
}
