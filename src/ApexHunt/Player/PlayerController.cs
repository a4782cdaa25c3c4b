using System.Globalization;
using ApexHunt.Audio;
using ApexHunt.Hunt;
using ApexHunt.Platform;

namespace ApexHunt.Player;

/// <summary>
/// The predator under the player's control: health and stamina on the hunt manager's bars, the
/// wild animals' strikes, death, health from eating, the sleep button in caves, and the
/// once-a-second search for nearby animals that drives the enemy health display and eating.
/// Health and stamina are single-precision values and every threshold compares them as such.
/// </summary>
public sealed class PlayerController : Behaviour
{
    private const float StaminaStep = 0.001f;
    private const float StrikeDamage = 0.05f;
    private const float SearchRadius = 10f;
    private const float EatReach = 2f;

    /// <summary>Health, 1 = full.</summary>
    internal float PlayerHealth = 1f;

    /// <summary>Stamina, 1 = full.</summary>
    internal float PlayerStamina = 1f;

    /// <summary>False from death on.</summary>
    public bool isalive = true;

    internal GameManager? GM;
    internal CustomInputManager? CIM;

    /// <summary>Scene: the child at the predator's mouth or paws; carries <see cref="AttackRadius"/>
    /// and is what aggressive animals chase.</summary>
    public GameObject AttackPoint = null!;

    /// <summary>Animals found by the current search; empty between searches.</summary>
    internal List<GameObject> collidedObjects = new();

    /// <summary>Index picked by the last nearest-animal selection; kept between searches.</summary>
    internal int currentEnemyIndex;

    private readonly PlayerParts _current = new();
    private AnimalLocomotion? _ownLocomotion;
    private Label? _healthText;
    private Collider[] _hits = new Collider[16];

    protected override void Start()
    {
        GM = GameObject.FindObjectOfType<GameManager>();
        CIM = GameObject.FindObjectOfType<CustomInputManager>();
        _ownLocomotion = GetComponent<AnimalLocomotion>();
        if (GM is null)
        {
            Debug.LogError($"PlayerController on {GameObject.Name}: no GameManager in the scene.");
            return;
        }
        _healthText = GM.HealthText;
        if (_healthText is null) Debug.LogWarning("The hunt has no label on its health bar.");
        if (CIM is null) Debug.LogWarning("No CustomInputManager in the scene; eating cannot start.");
        InvokeRepeating(FindEnemies, 1f, 1f);
    }

    protected override void Update()
    {
        if (GM is null) return;
        if (_ownLocomotion is not null && _ownLocomotion.shift) StaminaController();
        // A sprint starts only in play, not under a dialog or a full-screen ad; letting go ends it anywhere.
        if (Input.GetKeyDown(KeyCode.LeftShift) && !GameObject.Engine.Modals.AnyOpen) GM.FastRunning = true;
        if (Input.GetKeyUp(KeyCode.LeftShift)) GM.FastRunning = false;
        StaminaIncreament();
    }

    /// <summary>One frame of sprinting: drains stamina and stops the sprint once it is spent.</summary>
    public void StaminaController()
    {
        if (PlayerStamina >= 0f)
        {
            PlayerStamina -= StaminaStep;
            SetStaminaBar();
        }
        // Stopping below zero rather than at it lets the same frame's refill lift the value just
        // above zero, so the sprint can be switched on again at once.
        if (PlayerStamina < 0f && _ownLocomotion is not null) _ownLocomotion.shift = false;
    }

    private void StaminaIncreament()
    {
        var loco = _current.For(GM?.CurrentPlayer) ? _current.Locomotion : null;
        if ((loco is null || !loco.shift) && PlayerStamina < 1f)
        {
            PlayerStamina += StaminaStep;
            SetStaminaBar();
        }
    }

    private void SetStaminaBar()
    {
        if (GM != null && GM.StaminaBar != null) GM.StaminaBar.FillAmount = PlayerStamina;
    }

    /// <summary>One strike of a wild animal. Runs in full even after death, so a late strike
    /// repeats the death sound and the fade.</summary>
    public void OnPlayerHurt()
    {
        PlayerHealth -= StrikeDamage;
        if (GM != null && GM.HealthBar != null) GM.HealthBar.FillAmount = PlayerHealth;
        // Seven significant digits, as the bar's label always showed them: 79.99999/ 100, not the
        // shortest round-trip form.
        if (_healthText is not null)
            _healthText.Text = (PlayerHealth * 100f).ToString("G7", CultureInfo.InvariantCulture) + "/ 100";
        var flash = GM != null && GM.HurtPanel != null ? GM.HurtPanel.GetComponent<LegacyAnimation>() : null;
        flash?.Play();
        if (PlayerHealth <= 0f) OnDeath();
    }

    private void OnDeath()
    {
        isalive = false;
        if (_current.For(GM?.CurrentPlayer)) _current.Locomotion?.Death();
        SoundManager.instance?.SoundEffect(Content.Sound.SoundBank.PredatorDeathPath);
        SceneFade.Fade("levelfailed", Color.Black, 3f);
    }

    /// <summary>One bite's health; nothing at full health, and health may end slightly above 1.</summary>
    public void Eating(float val)
    {
        if (PlayerHealth < 1f)
        {
            PlayerHealth += val;
            if (GM != null && GM.HealthBar != null) GM.HealthBar.FillAmount = PlayerHealth;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Cave") && GM != null && GM.SleepButton != null) GM.SleepButton.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Cave") && GM != null && GM.SleepButton != null) GM.SleepButton.SetActive(false);
    }

    /// <summary>The wide search: keeps the health display on the only or nearest living animal,
    /// offers the eat button beside a lone body and takes a bite while eating is held.</summary>
    private void FindEnemies()
    {
        if (GM is null) return;
        EnemySearch.Collect(GameObject.Engine.Physics, Transform.Position, SearchRadius, ref _hits, collidedObjects);
        if (collidedObjects.Count == 1)
        {
            var entry = collidedObjects[0];
            var animal = EnemySearch.Animal(entry);
            if (animal is not null)
            {
                if (animal.isalive)
                {
                    GM.UpdateEnemyHealth(animal.NormalizedHealth(), animal.EnemyName, animal.EnemyIcon);
                }
                else if (Vector3.Distance(Transform.Position, entry.Transform.Position) < EatReach)
                {
                    Debug.Log("Dead Animal");
                    ShowEatButton(true);
                    if (CIM is not null && CIM.Eating) animal.EatenByPlayer();
                }
                else
                {
                    ShowEatButton(false);
                }
            }
        }
        else if (collidedObjects.Count > 1)
        {
            CheckNearestEnemy();
        }
        collidedObjects.Clear();
    }

    private void ShowEatButton(bool show)
    {
        if (GM != null) GM.Eat?.Root.SetActive(show);
    }

    /// <summary>Several animals in range: the nearest one drives the display, or is eaten when it
    /// is a body. The eat button is left as it is here.</summary>
    private void CheckNearestEnemy()
    {
        currentEnemyIndex = EnemySearch.SelectNearest(Transform.Position, collidedObjects, currentEnemyIndex);
        var animal = EnemySearch.Animal(collidedObjects[currentEnemyIndex]);
        if (animal is null || GM is null) return;
        if (animal.isalive)
        {
            GM.UpdateEnemyHealth(animal.NormalizedHealth(), animal.EnemyName, animal.EnemyIcon);
        }
        else
        {
            Debug.Log("Dead Animal");
            if (CIM is not null && CIM.Eating) animal.EatenByPlayer();
        }
    }
}
