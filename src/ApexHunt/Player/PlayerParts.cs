using ApexHunt.Platform;

namespace ApexHunt.Player;

/// <summary>
/// The parts of the hunt's current predator that other components drive: its locomotion flags,
/// its controller and its animation controller. Looked up again only when the predator changes, so
/// per-frame readers do not search components every frame.
/// </summary>
internal sealed class PlayerParts
{
    private GameObject? _player;

    public AnimalLocomotion? Locomotion { get; private set; }
    public PlayerController? Controller { get; private set; }
    public Animator? Animator { get; private set; }

    /// <summary>Points the cache at <paramref name="player"/>; false when there is no live predator.</summary>
    public bool For(GameObject? player)
    {
        if (!EngineObject.Alive(player))
        {
            _player = null;
            Locomotion = null;
            Controller = null;
            Animator = null;
            return false;
        }
        if (ReferenceEquals(player, _player)) return true;
        _player = player;
        Locomotion = player.GetComponent<AnimalLocomotion>();
        Controller = player.GetComponent<PlayerController>();
        Animator = player.GetComponentInChildren<Animator>(includeInactive: true);
        if (Locomotion is null) Debug.LogWarning($"Predator '{player.Name}' has no AnimalLocomotion.");
        if (Controller is null) Debug.LogWarning($"Predator '{player.Name}' has no PlayerController.");
        return true;
    }
}
