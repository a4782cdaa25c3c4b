namespace ApexHunt.Wildlife;

/// <summary>How a wild animal reacts to the predator.</summary>
public enum AnimalType
{
    /// <summary>Flees from point to point.</summary>
    defender = 0,

    /// <summary>Chases and strikes.</summary>
    aggressive = 1,
}
