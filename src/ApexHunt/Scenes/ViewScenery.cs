using ApexHunt.Platform;

namespace ApexHunt.Scenes;

/// <summary>The map's solid scenery as pillars for the follow camera: trunks and crowns of the
/// trees (shaped per kind), rocks, bushes, cave walls and cave roofs.</summary>
public static class ViewScenery
{
    public static ViewBlockers For(MapLayout layout)
    {
        var pillars = new List<Pillar>(layout.Trees.Count * 2 + layout.Rocks.Count + layout.Bushes.Count + 64);
        foreach (var t in layout.Trees)
        {
            var p = t.Position;
            float s = t.Scale;
            pillars.Add(new Pillar(p.X, p.Z, 0.3f * s, p.Y - 1f, p.Y + 4.5f * s));
            // Crowns: the pine's cone tiers, the leafy tree's round top, the acacia's flat umbrella.
            pillars.Add(t.Kind switch
            {
                0 => new Pillar(p.X, p.Z, 1.9f * s, p.Y + 1.5f * s, p.Y + 6.6f * s),
                1 => new Pillar(p.X, p.Z, 1.7f * s, p.Y + 2.5f * s, p.Y + 5.3f * s),
                _ => new Pillar(p.X, p.Z, 2.5f * s, p.Y + 3.4f * s, p.Y + 4.4f * s),
            });
        }
        foreach (var r in layout.Rocks)
            pillars.Add(new Pillar(r.Position.X, r.Position.Z, 0.62f * r.Scale, r.Position.Y - 1f, r.Position.Y + 1.1f * r.Scale));
        foreach (var b in layout.Bushes)
            pillars.Add(new Pillar(b.Position.X, b.Position.Z, 0.75f * b.Scale, b.Position.Y - 1f, b.Position.Y + 1.1f * b.Scale));
        foreach (var cave in layout.Caves)
            AddCave(cave, pillars);
        return new ViewBlockers(pillars, -Terrain.Half, -Terrain.Half, Terrain.Half, Terrain.Half);
    }

    private static void AddCave(CaveSite cave, List<Pillar> pillars)
    {
        var f = cave.Forward;
        var r = cave.Right;
        float floor = cave.Position.Y;
        float halfW = CaveSite.Hollow.X * 0.5f + 1.1f;
        float depth = CaveSite.Hollow.Z;
        for (float s = 0.6f; s <= depth + 0.01f; s += 1.4f)
        {
            var along = cave.Position - f * s;
            Add(pillars, along + r * halfW, 1.5f, floor - 1f, floor + 7f);
            Add(pillars, along - r * halfW, 1.5f, floor - 1f, floor + 7f);
            // The roof over the hollow: the camera stays under it inside the cave.
            for (float w = -halfW + 1.4f; w < halfW - 0.7f; w += 1.4f)
                Add(pillars, along + r * w, 1f, floor + CaveSite.Hollow.Y - 0.2f, floor + 8f);
        }
        for (float w = -halfW; w <= halfW + 0.01f; w += 1.4f)
            Add(pillars, cave.Position - f * (depth + 1.1f) + r * w, 1.5f, floor - 1f, floor + 7f);
    }

    private static void Add(List<Pillar> pillars, Vector3 p, float radius, float bottom, float top) => pillars.Add(new Pillar(p.X, p.Z, radius, bottom, top));
}
