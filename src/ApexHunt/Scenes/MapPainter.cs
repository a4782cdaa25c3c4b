namespace ApexHunt.Scenes;

/// <summary>Colours of the hunt map: the ground palette shared by the ground mesh and the
/// minimap's top-down picture.</summary>
public static class MapPainter
{
    public static readonly Color Sand = Color.FromHex("#d8c58f");
    public static readonly Color Mud = Color.FromHex("#8f7a55");
    public static readonly Color GrassLight = Color.FromHex("#8fb552");
    public static readonly Color GrassDry = Color.FromHex("#b9ad62");
    public static readonly Color GrassDark = Color.FromHex("#5a8c3e");
    public static readonly Color Rock = Color.FromHex("#8c8577");
    public static readonly Color RockDark = Color.FromHex("#6d665c");
    public static readonly Color Snow = Color.FromHex("#e9ece6");
    public static readonly Color Water = Color.FromHex("#3d8fc4");
    public static readonly Color WaterDeep = Color.FromHex("#2a6a9e");

    /// <summary>Ground colour at a point of the surface with the given up-component of its normal.</summary>
    public static Color GroundColor(Terrain terrain, Vector3 p, float normalY)
    {
        float h = p.Y;
        float n = terrain.Noise(p.X * 0.035f + 3.1f, p.Z * 0.035f - 8.7f, 9) * 0.5f + 0.5f;
        float fine = terrain.Noise(p.X * 0.3f, p.Z * 0.3f, 10) * 0.5f + 0.5f;
        Color c;
        if (h < Terrain.WaterLevel + 0.1f) c = Mud;
        else if (h < Terrain.ShoreLevel + 0.6f) c = Color.Lerp(Sand, GrassDry, (h - Terrain.ShoreLevel) / 0.6f);
        else
        {
            c = Color.Lerp(GrassDark, GrassLight, Terrain.SmoothStep(0.25f, 0.7f, n));
            c = Color.Lerp(c, GrassDry, Terrain.SmoothStep(0.62f, 0.9f, n) * 0.8f);
        }
        // Steep faces are bare rock; the high rim fades to pale stone.
        float rock = Terrain.SmoothStep(0.86f, 0.74f, normalY);
        c = Color.Lerp(c, Color.Lerp(Rock, RockDark, fine), rock);
        c = Color.Lerp(c, Snow, Terrain.SmoothStep(24f, 30f, h) * 0.85f);
        // A little per-facet variation gives the faceted low-poly ground its texture.
        return (c * (0.93f + fine * 0.12f)) with { A = 1f };
    }

    /// <summary>A top-down picture of the map, <paramref name="pixels"/> square, north (+Z) up.
    /// Trees, rocks and caves are drawn as dots so the minimap reads like the world.</summary>
    public static Texture2D Paint(MapLayout layout, int pixels = 300)
    {
        var tex = new Texture2D(pixels, pixels, name: "HuntMap");
        var t = layout.Terrain;
        float scale = Terrain.Size / pixels;
        for (int y = 0; y < pixels; y++)
        {
            for (int x = 0; x < pixels; x++)
            {
                float wx = -Terrain.Half + (x + 0.5f) * scale;
                float wz = Terrain.Half - (y + 0.5f) * scale;
                float h = t.Height(wx, wz);
                Color c;
                if (h < Terrain.WaterLevel) c = Color.Lerp(Water, WaterDeep, Terrain.SmoothStep(0f, -2.5f, h));
                else
                {
                    var normal = t.Normal(wx, wz);
                    c = GroundColor(t, new Vector3(wx, h, wz), normal.Y);
                    // Hill shading from the north-west.
                    float shade = Vector3.Dot(normal, Vector3.Normalize(new Vector3(-0.5f, 1f, 0.5f)));
                    c = (c * (0.7f + 0.38f * shade)) with { A = 1f };
                }
                tex.SetPixel(x, y, c);
            }
        }
        foreach (var tree in layout.Trees) Dot(tex, tree.Position, 1.1f * tree.Scale, Color.FromHex("#2f5a26"));
        foreach (var rock in layout.Rocks) Dot(tex, rock.Position, 0.45f * rock.Scale, Color.FromHex("#77726a"));
        foreach (var cave in layout.Caves) Dot(tex, cave.Inside, 5f, Color.FromHex("#4a4038"));
        tex.Apply();
        return tex;
    }

    private static void Dot(Texture2D tex, Vector3 world, float radius, Color color)
    {
        float scale = tex.Width / Terrain.Size;
        float cx = (world.X + Terrain.Half) * scale, cy = (Terrain.Half - world.Z) * scale;
        float r = MathF.Max(radius * scale, 0.6f);
        int x0 = Math.Max(0, (int)(cx - r - 1)), x1 = Math.Min(tex.Width - 1, (int)(cx + r + 1));
        int y0 = Math.Max(0, (int)(cy - r - 1)), y1 = Math.Min(tex.Height - 1, (int)(cy + r + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(r + 0.5f - d, 0f, 1f) * color.A;
                if (a <= 0f) continue;
                tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), color, a) with { A = 1f });
            }
    }
}
