using ApexHunt.Wildlife;

namespace ApexHunt.Player;

/// <summary>
/// The sphere query and the nearest-animal rule shared by the predator's once-a-second search and
/// its attack. Wild animals are recognised by the tag "Enemy" on their colliders.
/// </summary>
internal static class EnemySearch
{
    /// <summary>Only animals nearer than this can be picked by the selection.</summary>
    public const float SelectionRange = 5f;

    private const string EnemyTag = "Enemy";

    /// <summary>Appends the object of every "Enemy" collider overlapping the sphere, once per collider,
    /// in the query's order. The buffer grows when a query fills it, so no contact is dropped.</summary>
    public static void Collect(PhysicsWorld world, Vector3 center, float radius, ref Collider[] buffer, List<GameObject> into)
    {
        int count = world.OverlapSphere(center, radius, buffer);
        while (count >= buffer.Length)
        {
            buffer = new Collider[buffer.Length * 2];
            count = world.OverlapSphere(center, radius, buffer);
        }
        for (int i = 0; i < count; i++)
        {
            var c = buffer[i];
            if (c.CompareTag(EnemyTag)) into.Add(c.GameObject);
            buffer[i] = null!;
        }
    }

    /// <summary>
    /// The nearest-animal rule: the earliest entry strictly nearer than every earlier one and than
    /// <see cref="SelectionRange"/>. With nothing that near the previous pick is kept; a previous pick
    /// that does not name an entry of this list falls back to the nearest entry, so callers always get
    /// a valid index. Every distance it weighs goes to the log (at the level the game keeps), to the
    /// centimetre.
    /// </summary>
    public static int SelectNearest(Vector3 from, List<GameObject> entries, int previous)
    {
        float best = SelectionRange;
        int index = previous;
        float nearest = float.PositiveInfinity;
        int nearestIndex = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            float d = Vector3.Distance(from, entries[i].Transform.Position);
            Debug.Log(DistanceText.Of(d));
            if (d < best)
            {
                best = d;
                index = i;
            }
            if (d < nearest)
            {
                nearest = d;
                nearestIndex = i;
            }
        }
        return (uint)index < (uint)entries.Count ? index : nearestIndex;
    }

    /// <summary>The wild-animal component of a found object (on it or a parent); logs when missing.</summary>
    public static EnemyController? Animal(GameObject entry)
    {
        var animal = entry.GetComponentInParent<EnemyController>();
        if (animal is null) Debug.LogWarning($"'{entry.Name}' is tagged Enemy but carries no EnemyController; ignored.");
        return animal;
    }
}
