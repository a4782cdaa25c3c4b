using ApexHunt.Content.Models;
using ApexHunt.Wildlife;

namespace ApexHunt.Scenes;

/// <summary>
/// What a hunt is made of: the map, the species spawning picks from, the animal assets it
/// registers and the predators the player may have chosen. The game plays <see cref="Standard"/>;
/// a test hunt changes what it needs (a single species, a tame tuning, two predators) and keeps
/// the real HUD and wiring.
/// </summary>
public sealed record HuntSetup
{
    /// <summary>The game's own hunt: the generated map, every species, every predator.</summary>
    public static HuntSetup Standard { get; } = new();

    /// <summary>The map to play on; null for the game's map (<see cref="HuntScene.Layout"/>),
    /// which fixes the map's size, points, caves and start.</summary>
    public MapLayout? Map { get; init; }

    /// <summary>The species spawning picks from, by name (each is also its asset's resource path).</summary>
    public IReadOnlyList<string> Species { get; init; } = SpeciesCatalog.Names();

    /// <summary>The animal assets registered for the hunt, one per tuning, under its name.</summary>
    public IReadOnlyList<SpeciesTuning> Tunings { get; init; } = SpeciesCatalog.Tunings();

    /// <summary>The predators in the scene, as model indices; entry i is what a stored
    /// "current player" of i picks.</summary>
    public IReadOnlyList<int> Predators { get; init; } = AllPredators();

    public MapLayout MapOrStandard => Map ?? HuntScene.Layout;

    private static int[] AllPredators()
    {
        var all = new int[PredatorModels.Count];
        for (int i = 0; i < all.Length; i++) all[i] = i;
        return all;
    }
}
