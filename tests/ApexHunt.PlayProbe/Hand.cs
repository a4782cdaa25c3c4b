using ApexHunt.Engine;

namespace ApexHunt.PlayProbe;

/// <summary>
/// Runs one of the game's own commands (what a button's click calls) inside the next frame's
/// update, so its save happens at the end of that frame as a click's does. A command is not a
/// click: an overlay the game puts up (a dialog, an ad) does not swallow it, which keeps the
/// rounds going whatever the screens show.
/// </summary>
public sealed class Hand : Behaviour
{
    private Action? _next;

    public static Hand Make()
    {
        var go = new GameObject("PlayProbeHand");
        var hand = go.AddComponent<Hand>();
        EngineObject.DontDestroyOnLoad(go);
        return hand;
    }

    public void Queue(Action command) => _next = command;

    protected override void Update()
    {
        var command = _next;
        _next = null;
        command?.Invoke();
    }
}
