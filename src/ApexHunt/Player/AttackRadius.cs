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

    /// <summary>Applies one hit now, independent of the attack animation.</summary>
    public void FindEnemies()
    {
        EnemySearch.Collect(GameObject.Engine.Physics, Transform.Position, Reach, ref _hits, collidedObjects);
        if (collidedObjects.Count == 1)
        {
            EnemySearch.Animal(collidedObjects[0])?.OnHurt();
        }
        else if (collidedObjects.Count > 1)
        {
            CheckNearestEnemy();
            EnemySearch.Animal(collidedObjects[currentEnemyIndex])?.OnHurt();
        }
        collidedObjects.Clear();
    }

    private void CheckNearestEnemy()
        => currentEnemyIndex = EnemySearch.SelectNearest(Transform.Position, collidedObjects, currentEnemyIndex);
}
