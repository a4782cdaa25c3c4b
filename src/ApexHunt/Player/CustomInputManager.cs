using System.Collections;
using ApexHunt.Audio;
using ApexHunt.Hunt;

namespace ApexHunt.Player;

/// <summary>
/// Turns the on-screen action buttons into pulses of the current predator's locomotion flags.
/// One action at a time: while an attack, a jump, eating or sleep is under way every further
/// <see cref="Action"/> is refused.
/// </summary>
public sealed class CustomInputManager : Behaviour
{
    /// <summary>Kept for the touch controls' wiring; nothing reads it.</summary>
    public float Horizontal;
    public float Vertical;
    public float TouchH;
    public float TouchY;

    internal bool Attacking;
    internal bool Jumping;

    /// <summary>True while the eat button is held; the predator's search bites only then.</summary>
    public bool Eating;

    /// <summary>Set by the sleep command; nothing clears it within a scene, so it blocks every
    /// later action until the scene is loaded again.</summary>
    public bool Sleeping;

    internal GameManager? GM;

    private static readonly string[] AttackSounds = { "SFX/Attack/0", "SFX/Attack/1" };

    // A pulse holds its flag for 0.1 s; the action stays locked 1.1 s longer (1.2 s in all).
    private readonly WaitForSeconds _pulse = new(0.1f);
    private readonly WaitForSeconds _recover = new(1.1f);
    private readonly PlayerParts _current = new();

    protected override void Start()
    {
        GM = GetComponent<GameManager>();
        if (GM is null) Debug.LogError($"CustomInputManager on {GameObject.Name}: no GameManager on the same object.");
    }

    /// <summary>"Attack", "Jump" or "Sleep" from the action buttons; any other name sets nothing.</summary>
    public void Action(string Type)
    {
        if (Attacking || Jumping || Eating || Sleeping) return;
        if (!Current(out var parts) || parts.Controller is null || !parts.Controller.isalive) return;
        var loco = parts.Locomotion;

        if (Type == "Attack")
        {
            if (!Attacking)
            {
                Attacking = true;
                if (loco is not null) loco.attack1 = true;
                SoundManager.instance?.SoundEffect(AttackSounds[Rng.Stream(RandomStreams.Sound).Range(0, 2)]);
                var reach = parts.Controller.AttackPoint != null ? parts.Controller.AttackPoint.GetComponent<AttackRadius>() : null;
                if (reach is null) Debug.LogWarning("The predator's AttackPoint carries no AttackRadius; the attack hits nothing.");
                reach?.FindEnemies();
            }
        }
        else if (Type == "Jump")
        {
            if (!Jumping)
            {
                Jumping = true;
                if (loco is not null) loco.jump = true;
            }
        }
        else if (Type == "Sleep")
        {
            if (!Sleeping) Sleeping = true;
        }

        StartCoroutine(NormalizeAction(Type));
    }

    private IEnumerator NormalizeAction(string ActionType)
    {
        if (ActionType == "Attack")
        {
            yield return _pulse;
            if (Current(out var parts) && parts.Locomotion is not null) parts.Locomotion.attack1 = false;
            yield return _recover;
            Attacking = false;
        }
        else if (ActionType == "Jump")
        {
            yield return _pulse;
            if (Current(out var parts) && parts.Locomotion is not null) parts.Locomotion.jump = false;
            yield return _recover;
            Jumping = false;
        }
    }

    /// <summary>The eat button: true while held, false on release or when the body is finished.</summary>
    public void AnimalEating(bool Status)
    {
        Eating = Status;
        if (!Current(out var parts)) return;
        if (parts.Locomotion is not null) parts.Locomotion.action = Eating;
        if (parts.Animator is not null)
        {
            parts.Animator.SetBool("Action", Eating);
            parts.Animator.SetBool("Eating", Eating);
        }
        else
        {
            Debug.LogWarning("The predator has no Animator; the eating pose is not shown.");
        }
        if (parts.Locomotion is not null) parts.Locomotion.actionID = Eating ? 2 : 0;
    }

    /// <summary>The sprint control; running out of stamina clears the same flag.</summary>
    public void Sprint(bool status)
    {
        if (Current(out var parts) && parts.Locomotion is not null) parts.Locomotion.shift = status;
    }

    private bool Current(out PlayerParts parts)
    {
        parts = _current;
        GM ??= GetComponent<GameManager>();
        if (GM is null || !_current.For(GM.CurrentPlayer))
        {
            Debug.LogWarning("No current predator to act on.");
            return false;
        }
        return true;
    }
}
