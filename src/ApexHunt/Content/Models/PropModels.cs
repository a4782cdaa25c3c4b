using static ApexHunt.Content.Models.ModelRig;

namespace ApexHunt.Content.Models;

/// <summary>
/// Low-poly meshes of the map's scenery, each made once and drawn many times by instancing:
/// three kinds of tree, boulders, grass tufts, bushes, and the rock overhang of a cave. Trees,
/// rocks and bushes also come as far versions of a few dozen triangles with the same outline and
/// colours, drawn beyond a few tens of metres where the detail is only a handful of pixels.
/// </summary>
public static class PropModels
{
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private static Color C(string hex) => Color.FromHex(hex);

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = make();
            return mesh;
        }
    }

    /// <summary>Tree kind 0 pine, 1 leafy tree, 2 flat-topped acacia.</summary>
    public static Mesh Tree(int kind) => kind switch
    {
        1 => Cached("tree1", Broadleaf),
        2 => Cached("tree2", Acacia),
        _ => Cached("tree0", Pine),
    };

    /// <summary>The far version of <see cref="Tree"/>.</summary>
    public static Mesh TreeLod(int kind) => kind switch
    {
        1 => Cached("tree1lod", BroadleafLod),
        2 => Cached("tree2lod", AcaciaLod),
        _ => Cached("tree0lod", PineLod),
    };

    /// <summary>Boulder kind 0 to 2, about a unit across.</summary>
    public static Mesh Rock(int kind) => Cached($"rock{kind % 3}", () => Boulder(kind % 3, true));

    /// <summary>The far version of <see cref="Rock"/>: the same stone before its faces are split.</summary>
    public static Mesh RockLod(int kind) => Cached($"rock{kind % 3}lod", () => Boulder(kind % 3, false));

    /// <summary>Grass tuft kind 0 (dry) or 1 (lush): one triangle per blade, so its material must
    /// be drawn from both sides.</summary>
    public static Mesh GrassTuft(int kind) => Cached($"grass{kind & 1}", () => Tuft(kind & 1));

    /// <summary>Bush kind 0 (plain) or 1 (flowering).</summary>
    public static Mesh Bush(int kind) => Cached($"bush{kind & 1}", () => Shrub(kind & 1));

    /// <summary>The far version of <see cref="Bush"/>: one leafy mound.</summary>
    public static Mesh BushLod(int kind) => Cached($"bush{kind & 1}lod", () => ShrubLod(kind & 1));

    private static Mesh Pine()
    {
        var b = new MeshBuilder();
        var bark = C("#6b4a30");
        b.Cylinder(At(Vector3.Zero, new(0.42f, 2.2f, 0.42f)), bark, 6, 0.6f);
        var greens = new[] { C("#2f5f34"), C("#36693a"), C("#3f7541"), C("#4a8048") };
        float y = 1.3f, r = 2.3f;
        for (int i = 0; i < 4; i++)
        {
            b.Cone(At(new Vector3(0f, y, 0f), new(r * 2f, 2.4f - i * 0.2f, r * 2f), new(0f, i * 23f, 0f)), greens[i], 7);
            y += 1.35f;
            r *= 0.74f;
        }
        return b.Build("Pine");
    }

    private static Mesh PineLod()
    {
        var b = new MeshBuilder();
        b.Cylinder(At(Vector3.Zero, new(0.42f, 2.2f, 0.42f)), C("#6b4a30"), 3, 0.6f, caps: false);
        // Three tiers over the height of the four; only the lowest is ever seen from below.
        b.Cone(At(new Vector3(0f, 1.3f, 0f), new(4.6f, 2.6f, 4.6f)), C("#32623a"), 5);
        b.Cylinder(At(new Vector3(0f, 2.9f, 0f), new(3.1f, 2.5f, 3.1f), new(0f, 36f, 0f)), C("#3b7040"), 5, 0f, caps: false);
        b.Cylinder(At(new Vector3(0f, 4.5f, 0f), new(1.9f, 2.3f, 1.9f), new(0f, 72f, 0f)), C("#467d46"), 5, 0f, caps: false);
        return b.Build("Pine far");
    }

    private static Mesh Broadleaf()
    {
        var b = new MeshBuilder();
        var bark = C("#74543a");
        // Few facets per part: hundreds of these stand on the map.
        b.Segment(new(0f, 0f, 0f), new(0.05f, 1.5f, 0f), 0.26f, 0.2f, bark, 5);
        b.Segment(new(0.05f, 1.4f, 0f), new(-0.05f, 2.7f, 0.05f), 0.2f, 0.14f, bark, 5);
        b.Segment(new(0.02f, 1.9f, 0f), new(0.9f, 2.9f, 0.2f), 0.1f, 0.06f, bark, 4);
        var leaf = new[] { C("#4f8a3c"), C("#5d9a43"), C("#447a35"), C("#69a44a") };
        Ellipsoid(b, new(0f, 3.6f, 0f), new(3.2f, 2.6f, 3.0f), leaf[0], new(0f, 10f, 0f), 7, 4);
        Ellipsoid(b, new(1.0f, 3.2f, 0.4f), new(2.0f, 1.7f, 2.0f), leaf[1], new(0f, 40f, 0f), 5, 4);
        Ellipsoid(b, new(-0.9f, 3.3f, -0.5f), new(2.1f, 1.8f, 2.0f), leaf[2], new(0f, 70f, 0f), 5, 4);
        Ellipsoid(b, new(0.2f, 4.5f, -0.2f), new(2.0f, 1.5f, 1.9f), leaf[3], new(0f, 20f, 0f), 5, 3);
        return b.Build("Broadleaf");
    }

    private static Mesh BroadleafLod()
    {
        var b = new MeshBuilder();
        b.Cylinder(At(Vector3.Zero, new(0.46f, 2.8f, 0.46f)), C("#74543a"), 3, 0.6f, caps: false);
        Ellipsoid(b, new(0.05f, 3.7f, -0.05f), new(3.7f, 3.0f, 3.4f), C("#54903f"), new(0f, 10f, 0f), 6, 3);
        return b.Build("Broadleaf far");
    }

    private static Mesh Acacia()
    {
        var b = new MeshBuilder();
        var bark = C("#5e4634");
        b.Segment(new(0f, 0f, 0f), new(0.2f, 1.6f, 0f), 0.22f, 0.17f, bark, 5);
        b.Segment(new(0.2f, 1.5f, 0f), new(0.1f, 2.8f, 0.1f), 0.17f, 0.12f, bark, 5);
        b.Segment(new(0.18f, 2.2f, 0f), new(1.5f, 3.4f, 0.4f), 0.1f, 0.06f, bark, 4);
        b.Segment(new(0.12f, 2.4f, 0.05f), new(-1.3f, 3.5f, -0.3f), 0.1f, 0.06f, bark, 4);
        // The flat umbrella crown of the savanna.
        var leaf = new[] { C("#6f8f3a"), C("#7d9c42"), C("#617f33") };
        Ellipsoid(b, new(0.1f, 3.8f, 0.1f), new(5.2f, 0.9f, 4.6f), leaf[0], new(0f, 15f, 0f), 8, 3);
        Ellipsoid(b, new(1.4f, 3.6f, 0.5f), new(2.6f, 0.7f, 2.4f), leaf[1], new(0f, 50f, 0f), 6, 3);
        Ellipsoid(b, new(-1.2f, 3.7f, -0.4f), new(2.8f, 0.7f, 2.3f), leaf[2], new(0f, 80f, 0f), 6, 3);
        Ellipsoid(b, new(0.2f, 4.15f, 0.9f), new(2.4f, 0.6f, 2.0f), leaf[1], new(0f, 30f, 0f), 6, 3);
        return b.Build("Acacia");
    }

    private static Mesh AcaciaLod()
    {
        var b = new MeshBuilder();
        b.Segment(new(0f, 0f, 0f), new(0.15f, 3.0f, 0.05f), 0.22f, 0.13f, C("#5e4634"), 3);
        Ellipsoid(b, new(0.15f, 3.8f, 0.15f), new(5.6f, 1.1f, 5.0f), C("#72923c"), new(0f, 15f, 0f), 7, 3);
        return b.Build("Acacia far");
    }

    /// <summary>A lumpy stone: an icosahedron split once, its corners pushed in and out.</summary>
    private static Mesh Boulder(int kind, bool split)
    {
        var b = new MeshBuilder();
        var baseColour = kind switch { 1 => C("#8a847a"), 2 => C("#7b776f"), _ => C("#948d80") };
        var squash = kind switch { 1 => new Vector3(1.2f, 0.7f, 1f), 2 => new Vector3(0.9f, 1.1f, 0.85f), _ => new Vector3(1f, 0.8f, 1.1f) };
        Lumpy(b, Vector3.Zero, squash, baseColour, 0.22f, (uint)(kind * 7919 + 17), split: split);
        return b.Build(split ? $"Rock{kind}" : $"Rock{kind} far");
    }

    /// <summary>Adds a lumpy rock of about unit size at <paramref name="center"/>: 80 faces, or the
    /// icosahedron's 20 when <paramref name="split"/> is false.</summary>
    internal static void Lumpy(MeshBuilder b, Vector3 center, Vector3 size, Color colour, float roughness, uint seed, Vector3 euler = default, bool split = true)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // One subdivision: midpoints shared between faces so the pushed surface stays closed.
        var mids = new Dictionary<(int, int), int>();
        int Mid(int a, int c)
        {
            var key = a < c ? (a, c) : (c, a);
            if (mids.TryGetValue(key, out int m)) return m;
            v.Add((v[a] + v[c]) * 0.5f);
            return mids[key] = v.Count - 1;
        }
        var faces = new List<int>();
        for (int i = 0; i < f.Length && !split; i++) faces.Add(f[i]);
        for (int i = 0; i < f.Length && split; i += 3)
        {
            int a = f[i], c = f[i + 1], d = f[i + 2];
            int ab = Mid(a, c), bc = Mid(c, d), ca = Mid(d, a);
            faces.AddRange(new[] { a, ab, ca, c, bc, ab, d, ca, bc, ab, bc, ca });
        }
        uint s = seed == 0 ? 1u : seed;
        float Rand()
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            return (s & 0xFFFF) / 65535f;
        }
        var rot = MathUtil.FromEuler(euler);
        var pos = new Vector3[v.Count];
        for (int i = 0; i < v.Count; i++)
            pos[i] = center + Vector3.Transform(Vector3.Normalize(v[i]) * 0.5f * (1f + (Rand() - 0.5f) * 2f * roughness) * size, rot);
        for (int i = 0; i < faces.Count; i += 3)
        {
            var p0 = pos[faces[i]];
            var p1 = pos[faces[i + 1]];
            var p2 = pos[faces[i + 2]];
            float shade = 0.9f + Rand() * 0.18f;
            // Moss on the upward faces, as on stones in a damp valley.
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            var face = n.Y > 0.75f * n.Length() && Rand() < 0.35f ? Color.Lerp(colour, C("#6f8a4a"), 0.45f) : colour;
            b.Triangle(p0, p1, p2, face * shade);
        }
    }

    private static Mesh Tuft(int kind)
    {
        var b = new MeshBuilder();
        var colours = kind == 1
            ? new[] { C("#86bd57"), C("#76ad4c"), C("#9acb66"), C("#70a449") }
            : new[] { C("#c2c46c"), C("#adb45e"), C("#d2d27c"), C("#a4ab58") };
        const int blades = 6;
        for (int i = 0; i < blades; i++)
        {
            float a = i * MathF.Tau / blades + (i % 2) * 0.4f;
            float lean = 0.18f + 0.08f * (i % 3);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.07f;
            var root = dir * 0.08f;
            var tip = root + dir * lean + new Vector3(0f, 0.45f + 0.12f * (i % 3), 0f);
            b.Triangle(root - side, root + side, tip, colours[i % colours.Length]);
        }
        // Blades light like the ground they grow from: with their own (sideways) normals one side
        // of every blade would sit in shade and the meadow would look dark and spiky.
        var mesh = b.Build($"Grass{kind}");
        var up = new Vector3[mesh.Vertices.Length];
        Array.Fill(up, Vector3.UnitY);
        mesh.Normals = up;
        mesh.MarkChanged();
        return mesh;
    }

    private static Mesh Shrub(int kind)
    {
        var b = new MeshBuilder();
        var leaf = new[] { C("#4d7d38"), C("#5a8a3f"), C("#436f31") };
        Ellipsoid(b, new(0f, 0.45f, 0f), new(1.3f, 0.9f, 1.2f), leaf[0], new(0f, 0f, 0f), 6, 4);
        Ellipsoid(b, new(0.45f, 0.35f, 0.2f), new(0.8f, 0.6f, 0.8f), leaf[1], new(0f, 30f, 0f), 5, 3);
        Ellipsoid(b, new(-0.4f, 0.38f, -0.25f), new(0.85f, 0.65f, 0.8f), leaf[2], new(0f, 60f, 0f), 5, 3);
        if (kind == 1)
        {
            var petals = new[] { C("#f2e35c"), C("#f0f0ea"), C("#e88fb3") };
            for (int i = 0; i < 6; i++)
            {
                float a = i * 2.3f;
                var p = new Vector3(MathF.Cos(a) * 0.5f, 0.62f + (i % 3) * 0.12f, MathF.Sin(a) * 0.45f);
                Blossom(b, p, i * 40f, petals[i % petals.Length]);
            }
        }
        return b.Build($"Bush{kind}");
    }

    /// <summary>A flower head: a low four-sided pyramid about 0.12 across.</summary>
    private static void Blossom(MeshBuilder b, Vector3 p, float yaw, Color colour)
    {
        var rot = MathUtil.YawRotation(yaw);
        var top = p + new Vector3(0f, 0.05f, 0f);
        var c0 = p + Vector3.Transform(new Vector3(0.07f, 0f, 0f), rot);
        var c1 = p + Vector3.Transform(new Vector3(0f, 0f, 0.07f), rot);
        var c2 = p + Vector3.Transform(new Vector3(-0.07f, 0f, 0f), rot);
        var c3 = p + Vector3.Transform(new Vector3(0f, 0f, -0.07f), rot);
        b.Triangle(c0, top, c1, colour);
        b.Triangle(c1, top, c2, colour);
        b.Triangle(c2, top, c3, colour);
        b.Triangle(c3, top, c0, colour);
    }

    private static Mesh ShrubLod(int kind)
    {
        var b = new MeshBuilder();
        Ellipsoid(b, new(0f, 0.45f, 0f), new(1.5f, 0.95f, 1.4f), kind == 1 ? C("#5a8640") : C("#4f7f39"), default, 5, 3);
        return b.Build($"Bush{kind} far");
    }

    /// <summary>A cave: two rock walls and a back wall under a heavy overhanging roof, open at
    /// the front (+Z). <paramref name="hollow"/> is the inside's width, height and depth; the
    /// floor is at y = 0 and the mouth at z = 0, the hollow running back to z = -depth.</summary>
    public static Mesh Cave(Vector3 hollow, uint seed)
    {
        var b = new MeshBuilder();
        var stone = new[] { C("#7e776c"), C("#8b8375"), C("#6f695f") };
        float halfW = hollow.X / 2f, h = hollow.Y, depth = hollow.Z;
        uint s = seed;
        int n = 0;
        for (float z = -0.4f; z >= -depth - 0.5f; z -= 1.5f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Lumpy(b, new(side * (halfW + 1.0f), h * 0.45f, z), new(2.6f, h * 1.15f, 2.2f), stone[n++ % 3], 0.2f, s += 97, new(0f, z * 20f, side * 6f));
                Lumpy(b, new(side * (halfW + 2.2f), h * 0.3f, z - 0.6f), new(2.4f, h * 0.8f, 2.4f), stone[n++ % 3], 0.25f, s += 97);
            }
        }
        for (float x = -halfW - 1f; x <= halfW + 1.01f; x += 1.8f)
            Lumpy(b, new(x, h * 0.5f, -depth - 1.0f), new(2.4f, h * 1.2f, 2.2f), stone[n++ % 3], 0.2f, s += 97);
        // The roof: slabs across the top, then a mound over them so it reads as a hillside.
        for (float z = -0.2f; z >= -depth - 0.6f; z -= 1.8f)
            Lumpy(b, new(0f, h + 0.6f, z), new(hollow.X + 3.6f, 1.6f, 2.6f), stone[n++ % 3], 0.18f, s += 97, new(0f, 0f, (n % 2 == 0 ? 4f : -4f)));
        Lumpy(b, new(0f, h + 1.2f, -depth * 0.55f), new(hollow.X + 8f, 6f, depth + 6f), stone[1], 0.2f, s += 97);
        Lumpy(b, new(1.5f, h + 2.6f, -depth * 0.75f), new(hollow.X + 2f, 4.5f, depth * 0.8f), stone[2], 0.25f, s += 97, new(0f, 30f, 0f));
        Lumpy(b, new(-0.5f, h + 3.6f, -depth * 0.6f), new(hollow.X, 2.6f, depth * 0.7f), C("#6f8a4a"), 0.25f, s += 97);
        return b.Build("Cave");
    }
}
