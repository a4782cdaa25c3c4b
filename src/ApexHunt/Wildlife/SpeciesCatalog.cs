namespace ApexHunt.Wildlife;

/// <summary>How one species plays: what its animal asset's enemy controller, agent and trigger get.</summary>
/// <param name="BodyMass">Meat on a fresh body; each bite takes 0.07.</param>
/// <param name="BodyRadius">Radius of the trigger sphere that meets points and the player's queries.</param>
/// <param name="BodyHeight">Height of that sphere's centre above the feet.</param>
public sealed record SpeciesTuning(
    string Name,
    AnimalType Behavior,
    float FullHealth,
    float MinimumDistanceForAttack,
    float BodyMass,
    float Speed,
    float AngularSpeed,
    float StoppingDistance,
    float BodyRadius,
    float BodyHeight);

/// <summary>The character of a species' synthesised death cry.</summary>
/// <param name="Trumpet">A rising trumpet blast instead of a falling call.</param>
public readonly record struct CrySound(float Pitch, float Length, float Growl, bool Trumpet = false);

/// <summary>Everything the game knows about one wild species.</summary>
/// <param name="Name">Its name everywhere: the animal's <c>EnemyName</c>, the asset path, a task
/// target, the kill-counter key and the prefix of its achievement keys.</param>
/// <param name="IconIndex">Its badge in the sheet at "ImageData/Animals Icons".</param>
/// <param name="RewardFactor">Coins an achievement pays per kill of its threshold.</param>
/// <param name="Encyclopedia">Its encyclopedia text, lines separated by a line break.</param>
public sealed record SpeciesInfo(
    string Name,
    int IconIndex,
    SpeciesTuning Tuning,
    CrySound Cry,
    int RewardFactor,
    string? Encyclopedia = null)
{
    /// <summary>Resource path of the cry played when the animal dies.</summary>
    public string DeathSound { get; } = "SFX/DeathSFX" + Name;

    public float BodyMass => Tuning.BodyMass;
}

/// <summary>
/// The one table of wild species. Every other place that names a species takes the name from
/// here: spawning, tasks, icons, models, sounds, kill counters and achievements. The order is the
/// order the game lists them in (spawning picks from it by index).
/// </summary>
public static class SpeciesCatalog
{
    public const string Deer = "Deer";
    public const string Zebra = "Zebra";
    public const string Rabbit = "Rabbit";
    public const string Ibex = "Ibex";
    public const string Crocodile = "Crocodile";
    public const string Elephant = "Elephant";
    public const string Rhino = "Rhino";
    public const string Lioness = "Lioness";

    // Rabbits are quick and fragile, elephants and rhinos tough and aggressive, crocodiles slow,
    // the lioness fierce; deer, zebras and ibexes run.
    public static readonly IReadOnlyList<SpeciesInfo> All = new SpeciesInfo[]
    {
        new(Deer, 4, new(Deer, AnimalType.defender, 1.0f, 2f, 0.7f, 7f, 300f, 1f, 0.8f, 1.0f), new(620f, 0.7f, 0.1f), 1, "Deer are the hoofed ruminant mammals forming the family Cervidae.\nLifespan: 10 \u2013 25 years\nSpeed: 50 - 60 km/h"),
        new(Zebra, 11, new(Zebra, AnimalType.defender, 1.4f, 2f, 0.9f, 7.5f, 280f, 1f, 0.9f, 1.2f), new(430f, 0.8f, 0.35f), 1, "Zebra are generally social animals that live in small harems to large herds.\nLifespan: 30 \u2013 40 years\nSpeed: 65 km/h"),
        new(Rabbit, 9, new(Rabbit, AnimalType.defender, 0.4f, 1f, 0.3f, 8.5f, 540f, 0.5f, 0.4f, 0.3f), new(1250f, 0.35f, 0f), 1, "Rabbits are small mammals in the family Leporidae of the order Lagomorpha.\nLifespan: 1 \u2013 2 years (In the wild)\nSpeed: 60 km/h"),
        new(Ibex, 6, new(Ibex, AnimalType.defender, 1.0f, 2f, 0.6f, 7f, 320f, 1f, 0.75f, 0.9f), new(520f, 0.75f, 0.2f), 1, "The Alpine ibex, is a species of wild goat that lives in the mountains of the European Alps.\nLifespan: 17 years"),
        new(Crocodile, 2, new(Crocodile, AnimalType.aggressive, 1.6f, 3f, 0.9f, 2.6f, 110f, 1.8f, 1.1f, 0.35f), new(95f, 1.0f, 0.9f), 2, "Crocodiles are large semiaquatic reptiles\nLifespan: 70 \u2013 100 years\nSpeed: 24 - 32 km/h"),
        new(Elephant, 5, new(Elephant, AnimalType.aggressive, 3.0f, 4.2f, 1.0f, 4.5f, 90f, 2.8f, 2.0f, 2.1f), new(310f, 1.4f, 0.15f, Trumpet: true), 2, "Elephants are mammals of the family Elephantidae and the largest existing land animals.\nLifespan: 60 \u2013 70 years\nSpeed: 25 - 40 km/h"),
        new(Rhino, 10, new(Rhino, AnimalType.aggressive, 2.4f, 3.4f, 1.0f, 6f, 120f, 2.2f, 1.3f, 1.2f), new(120f, 0.9f, 0.8f), 2, "One of any five extant species of odd-toed ungulates in the family Rhinocerotidae\nLifespan: 35 \u2013 50 years\nSpeed: 50 - 55 km/h"),
        new(Lioness, 8, new(Lioness, AnimalType.aggressive, 1.2f, 2.6f, 0.7f, 6.5f, 300f, 1.6f, 0.8f, 0.9f), new(150f, 1.3f, 0.7f), 2, "A lioness is a female lion.\nLifespan: 10 \u2013 14 years\nSpeed: 80 km/h"),
    };

    /// <summary>The species of that exact (case-sensitive) name, or null.</summary>
    public static SpeciesInfo? Find(string name)
    {
        foreach (var s in All)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Sheet index of the species' icon; -1 for a name that is no species.</summary>
    public static int IconIndex(string name) => Find(name)?.IconIndex ?? -1;

    /// <summary>The species' names in table order.</summary>
    public static string[] Names()
    {
        var names = new string[All.Count];
        for (int i = 0; i < names.Length; i++) names[i] = All[i].Name;
        return names;
    }

    /// <summary>The species' default tunings in table order.</summary>
    public static SpeciesTuning[] Tunings()
    {
        var tunings = new SpeciesTuning[All.Count];
        for (int i = 0; i < tunings.Length; i++) tunings[i] = All[i].Tuning;
        return tunings;
    }
}
