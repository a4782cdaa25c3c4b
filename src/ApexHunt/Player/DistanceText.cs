using System.Globalization;

namespace ApexHunt.Player;

/// <summary>
/// Distances as log text, to the centimetre, without allocating: the predator's search writes
/// every distance it weighs once a second, all hunt long. The texts for everything either sphere
/// query can find (up to <see cref="Cached"/> units) are made once; a farther one is formatted.
/// </summary>
internal static class DistanceText
{
    public const float Cached = 16f;

    private const int PerUnit = 100;
    private static readonly string[] Texts = Build();

    public static string Of(float distance)
    {
        if (!(distance >= 0f) || distance > Cached) return distance.ToString("0.00", CultureInfo.InvariantCulture);
        return Texts[(int)MathF.Round(distance * PerUnit)];
    }

    private static string[] Build()
    {
        var texts = new string[(int)(Cached * PerUnit) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i / (double)PerUnit).ToString("0.00", CultureInfo.InvariantCulture);
        return texts;
    }
}
