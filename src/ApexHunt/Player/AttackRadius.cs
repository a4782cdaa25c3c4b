namespace ApexHunt.Player;

/// <summary>
/// The attack query on the predator's attack point: every accepted attack hits the only or the
/// nearest animal within reach of this object. A dead body that is nearest takes the hit and
/// shrugs it off, so it shields a living animal behind it.
/// </summary>
public sealed class AttackRadius : Behaviour
{
    private const float Reach = 3f;

    /// <summary>Animals in reach during the current attack; empty between attacks.</summary>
    internal List<GameObject> collidedObjects = new();

    /// <summary>Index picked by the last selection; kept between attacks.</summary>
    internal int currentEnemyIndex;

    private Collider[] _hits = new Collider[16];

    /// <summary>Raised after every attack with the living animal the hit landed on, or null for a
    /// miss (nothing in reach, or only a dead body took it); the strike effects listen.</summary>
    public event Action<GameObject?>? Struck;

    /// <summary>Applies one hit now, independent of the attack animation.</summary>
    public void FindEnemies()
    {
        EnemySearch.Collect(GameObject.Engine.Physics, Transform.Position, Reach, ref _hits, collidedObjects);
        GameObject? landed = null;
        if (collidedObjects.Count == 1)
        {
            landed = Hit(collidedObjects[0]);
        }
        else if (collidedObjects.Count > 1)
        {
            CheckNearestEnemy();
            landed = Hit(collidedObjects[currentEnemyIndex]);
        }
        collidedObjects.Clear();
        Struck?.Invoke(landed);
    }

    private static GameObject? Hit(GameObject target)
    {
        var animal = EnemySearch.Animal(target);
        bool alive = animal is not null && animal.isalive;
        animal?.OnHurt();
        return alive ? target : null;
    }

    private void CheckNearestEnemy()
        => currentEnemyIndex = EnemySearch.SelectNearest(Transform.Position, collidedObjects, currentEnemyIndex);
}
