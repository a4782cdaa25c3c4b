using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Screens;
using ApexHunt.Progress;

namespace ApexHunt.Wildlife;

/// <summary>
/// A wild animal. It idles until the predator comes within 8 units; then a defender flees from map
/// point to map point and an aggressive animal chases the predator's attack point and strikes
/// when close. Hits lower its health; at zero it dies and lies for 60 s. Eating the body lowers
/// its meat; when the meat is gone the carcass drops, the species' kill counter rises and the kill
/// is reported to the task. Health, distance and timer arithmetic is single precision and every
/// threshold compares those values.
/// </summary>
public class EnemyController : Behaviour
{
    /// <summary>Animals notice the predator within this distance.</summary>
    public const float AlertRange = 8f;
    private const float BiteSize = 0.07f;
    private const float BiteHealth = 0.01f;
    private const float FarthestPoint = 500f;
    private const string AnimState = "animState";

    // Scene values per species, set on each animal asset.
    internal AnimalType animalBehavior;
    internal GameManager? GM;
    internal NavMeshAgent? agent;
    internal Animator? AnimController;

    /// <summary>False from death on.</summary>
    public bool isalive = true;

    internal float FullHealth = 1f;

    /// <summary>Remaining path length below which an aggressive animal strikes.</summary>
    internal float minimumDistanceForAttack = 2f;

    /// <summary>Meat left on the body; each bite takes 0.07.</summary>
    internal float bodyMass = 1f;

    internal float speed = 3.5f;
    internal float angularSpeed = 120f;
    internal float health;

    /// <summary>The agent's stopping distance, and the distance within which the animal stops
    /// re-aiming at its target.</summary>
    public float stoppingDistance = 1f;

    /// <summary>Species name: task match, kill-counter key and death-sound suffix.</summary>
    public string EnemyName = "";

    /// <summary>Shown on the enemy health display.</summary>
    public Sprite? EnemyIcon;

    internal bool AlertTriggered;

    /// <summary>Own transform when idle or dead, a map point when fleeing, the predator's attack
    /// point when chasing, none after reaching a point.</summary>
    internal Transform? Target;

    /// <summary>The point fled to before the current one; never chosen next.</summary>
    internal Transform? lastTarget;

    internal Transform? currentTarget;
    internal int secondLowestIndex;
    internal int lowestIndex = 100;
    internal bool isAttacking;
    internal float attackTimer = 2f;
    internal float attackCounter;

    private readonly PlayerParts _player = new();
    private Rigidbody? _body;
    private MiniMapMarker? _marker;
    private bool _aimed;
    private Action? _afterTrigger;

    protected override void OnEnable() => SetUp();

    protected override void Start() => SetUp();

    // Runs on enable and again before the first frame; each run starts its own alert timer, so two
    // checks run per second and the second of a pair finds the alert already raised.
    private void SetUp()
    {
        isalive = true;
        Target = Transform;
        agent = GetComponent<NavMeshAgent>();
        GM = GameObject.FindObjectOfType<GameManager>();
        AnimController = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        _body = GetComponent<Rigidbody>();
        _marker = GetComponent<MiniMapMarker>();
        if (agent is null) Debug.LogError($"Animal '{GameObject.Name}' has no NavMeshAgent; it cannot move.");
        if (GM is null) Debug.LogError($"Animal '{GameObject.Name}': no GameManager in the scene.");
        InvokeRepeating(AlertCheck, 2f, 1f);
        if (agent is not null)
        {
            agent.StoppingDistance = stoppingDistance;
            agent.Speed = speed;
            agent.AngularSpeed = angularSpeed;
        }
        health = FullHealth;
        SetAnimState(0);
    }

    protected override void Update()
    {
        if (Target != null && isalive && Vector3.Distance(Target.Position, Transform.Position) > stoppingDistance)
        {
            // Asked every frame: the agent keeps its path for an unchanged point and plans again
            // after it dropped one or refused the goal.
            Aim(Target.Position);
        }
        ControlAttackBehaviour();
    }

    /// <summary>Counts the cool-down after a strike down to zero.</summary>
    protected void ControlAttackBehaviour()
    {
        if (!isAttacking) return;
        attackCounter -= Time.DeltaTime;
        if (attackCounter <= 0f)
        {
            attackCounter = 0f;
            isAttacking = false;
        }
    }

    private void Aim(Vector3 goal)
    {
        // An agent off the walkable area refuses the goal; it is asked again next frame.
        _aimed = agent is not null && agent.SetDestination(goal);
    }

    public float NormalizedHealth() => health / FullHealth;

    private float CheckPlayerDistance()
    {
        var player = GM != null ? GM.CurrentPlayer : null;
        return player != null ? Vector3.Distance(Transform.Position, player.Transform.Position) : float.PositiveInfinity;
    }

    private void AlertCheck()
    {
        if (CheckPlayerDistance() < AlertRange && isalive && !AlertTriggered)
        {
            SetAnimState(1);
            AlertTriggered = true;
            if (animalBehavior == AnimalType.aggressive) FollowPlayer();
            else SearchNextPoint();
        }
    }

    // An aggressive animal never lowers its alert again: it chases until it dies.
    private void FollowPlayer()
    {
        var attackPoint = Player()?.AttackPoint;
        if (attackPoint == null)
        {
            Debug.LogWarning($"Animal '{GameObject.Name}': the predator has no AttackPoint to chase.");
            return;
        }
        Target = attackPoint.Transform;
        // Plan the chase now, so the check that runs at once measures a real path.
        _aimed = false;
        Aim(Target.Position);
        InvokeRepeating(CheckForAttack, 0f, 1f);
    }

    /// <summary>
    /// Picks the second-nearest point of the map, leaving out the point visited before the current
    /// one; the point just reached is normally the nearest, so it is not picked either. Ties keep
    /// the earlier point. The runner-up of the first nearest point is the index kept from the
    /// previous search, so with fewer than two eligible points within 500 units that stale index
    /// would be used; when it names no point the animal flees to the one eligible point instead,
    /// and with none it stays and tries again at the next check.
    /// </summary>
    private void SearchNextPoint()
    {
        var points = GM != null && GM.pointContainer != null ? GM.pointContainer.Transform : null;
        if (points is null)
        {
            Debug.LogWarning($"Animal '{GameObject.Name}': the map has no point container to flee to.");
            AlertTriggered = false;
            return;
        }
        float nearest = FarthestPoint;
        float second = float.NegativeInfinity;
        bool foundNearest = false;
        var here = Transform.Position;
        for (int i = 0; i < points.ChildCount; i++)
        {
            var point = points.GetChild(i);
            float d = Vector3.Distance(here, point.Position);
            if (point == lastTarget) continue;
            if (d < nearest)
            {
                secondLowestIndex = lowestIndex;
                lowestIndex = i;
                second = nearest;
                nearest = d;
                foundNearest = true;
            }
            else if (d < second)
            {
                secondLowestIndex = i;
                second = d;
            }
        }

        int chosen = secondLowestIndex;
        if ((uint)chosen >= (uint)points.ChildCount)
        {
            if (!foundNearest)
            {
                Debug.LogWarning($"Animal '{GameObject.Name}': no map point within {FarthestPoint} units to flee to.");
                AlertTriggered = false;
                return;
            }
            Debug.LogWarning($"Animal '{GameObject.Name}': only one point to flee to; heading for it.");
            chosen = lowestIndex;
        }
        var next = points.GetChild(chosen);
        lastTarget = currentTarget;
        currentTarget = next;
        Target = next;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Point") && isalive && Target != null && other.GameObject == Target.GameObject)
        {
            SetAnimState(3);
            // Animals rest at points all through a hunt: one delegate, made once.
            Invoke(nameof(AfterTrigger), _afterTrigger ??= AfterTrigger, 0.5f);
        }
    }

    // Rests at the point; the next alert check with the predator near starts the next flight.
    private void AfterTrigger()
    {
        AlertTriggered = false;
        Target = null;
        Aim(Transform.Position);
    }

    private void CheckForAttack()
    {
        if (isalive && RemainingPath() < minimumDistanceForAttack) Attack();
    }

    /// <summary>Path left to the chased target. The agent drops its path on arrival and then reads
    /// 0, the same as an agent that never had one; only a path that was planned to the target and
    /// walked to its end counts as arrived. No agent, or no path planned (the first check can run
    /// before the chase has one, and an animal standing off the walkable area never gets one), is
    /// infinitely far.</summary>
    private float RemainingPath()
    {
        if (agent is null || !agent.IsActiveAndEnabled) return float.PositiveInfinity;
        if (agent.HasPath) return agent.RemainingDistance;
        return _aimed ? 0f : float.PositiveInfinity;
    }

    private void Attack()
    {
        if (isAttacking || !isalive) return;
        Debug.Log("attack");
        isAttacking = true;
        attackCounter = attackTimer;
        var player = Player();
        player?.OnPlayerHurt();
        if (player is not null) Captions.Strike(GameObject.Engine, EnemyName, Transform.Position, player.Transform);
        AnimController?.CrossFadeInFixedTime("Attack", 0.2f);
    }

    // Called by the attack animation's event: back to running while the predator is out of reach.
    private void ResetAnimAfterAttack()
    {
        if (RemainingPath() > minimumDistanceForAttack)
            AnimController?.CrossFadeInFixedTime("Run", 0.2f);
    }

    /// <summary>One hit of the predator; a dead animal ignores it.</summary>
    public void OnHurt()
    {
        if (!isalive || GM is null) return;
        health = health + GM.PlayerPunchPower * (-0.1f);
        GM.UpdateEnemyHealth(health / FullHealth, EnemyName, EnemyIcon);
        if (health <= 0f) OnDeath();
    }

    // The body keeps its tag and collider so the predator can still find it to eat; the alert and
    // attack timers keep running and find nothing to do.
    private void OnDeath()
    {
        isalive = false;
        SetAnimState(4);
        if (agent is not null)
        {
            agent.Speed = 0f;
            agent.AngularSpeed = 0f;
            // Stops where it fell: without this the agent would brake from its running speed and
            // slide a metre or more, out of the predator's eating reach.
            agent.ResetPath();
        }
        Target = Transform;
        Destroy(GameObject, 60f);
        if (GM != null) GM.EnemyPanel?.Root.SetActive(false);
        if (PlayerPrefs.GetInt(SavedKeys.FirstDeath) == 0)
        {
            AdsManager.instance?.ShowInterstitialAds();
            PopUpManager.instance?.DisplayPopUp("Perfect Hunter", "Eat your hunt by holding eat button to add this in your achievement board.");
        }
        SoundManager.instance?.SoundEffect("SFX/DeathSFX" + EnemyName);
        Captions.Cue(GameObject.Engine, CaptionCue.DeathCry, EnemyName, Transform.Position);
    }

    /// <summary>One bite. Ignored on a living animal or a body with no meat left, though the eat
    /// button's ring always shows the meat.</summary>
    public void EatenByPlayer()
    {
        if (GM is null) return;
        if (GM.Eat is { } eat) eat.Circle.FillAmount = bodyMass + 0.04f;
        if (bodyMass <= 0f || isalive) return;
        bodyMass -= BiteSize;
        Player()?.Eating(BiteHealth);
        if (bodyMass <= 0f)
        {
            removeBody();
            GM.Eat?.Root.SetActive(false);
            GM.GetComponent<CustomInputManager>()?.AnimalEating(false);
        }
    }

    // The eaten carcass: out of the queries, dropped, counted once and gone after 3 s.
    private void removeBody()
    {
        GameObject.Tag = "Untagged";
        if (agent is not null) agent.Enabled = false;
        foreach (var c in GameObject.Components)
            if (c is Collider collider) collider.Enabled = false;
        if (_body is not null)
        {
            _body.IsKinematic = false;
            _body.UseGravity = true;
            _body.Constraints = RigidbodyConstraints.None;
        }
        Debug.Log("removeBody");
        Destroy(GameObject, 3f);

        string counter = SavedKeys.KillCounter(EnemyName);
        PlayerPrefs.SetInt(counter, PlayerPrefs.GetInt(counter) + 1);
        PlayerPrefs.Save();
        GM?.UpdateTaskPanel(EnemyName);
        // This save also makes the task mark that the task update may have written durable.
        PlayerPrefs.SetInt(SavedKeys.FirstDeath, 1);
        PlayerPrefs.Save();
    }

    // Called by an animation event.
    private void RemoveBody() => GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        _marker?.DestroyIcon();
        if (GM is not null) GM.SpawnAnimals.Remove(GameObject);
    }

    protected override void OnDisable()
    {
        if (_body is not null) _body.Constraints = RigidbodyConstraints.None;
    }

    private PlayerController? Player()
    {
        var player = GM != null ? GM.CurrentPlayer : null;
        return _player.For(player) ? _player.Controller : null;
    }

    private void SetAnimState(int value)
    {
        if (AnimController is not null) AnimController.SetInteger(AnimState, value);
    }
}
