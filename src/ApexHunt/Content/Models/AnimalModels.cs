/*
 * Models eight animals in code from ellipsoids, boxes and tapered chains. Build asks Meshes for a
 * species' baked parts and instantiates them under the parent; on a cache miss Meshes runs that
 * species' builder, bakes the returned ModelRig and stores the result under Gate. Each builder
 * fills the rig's body, legs, head and tail and sets the pivots and motion values. Parts and
 * pivots share one model space: x runs sideways, y up from the ground and z towards the head, so
 * moving a part usually means moving its pivot and the shapes joined to it.
 */
using ApexHunt.Wildlife;
using static ApexHunt.Content.Models.ModelRig;

namespace ApexHunt.Content.Models;

/// <summary>
/// Low-poly models of the eight wild species, each with separate body, head, tail and leg parts
/// for the <see cref="ModelPoser"/>. Meshes are made once per species and shared.
/// </summary>
public static class AnimalModels
{
    public static readonly string[] Species = SpeciesCatalog.Names();

    /// <summary>
    /// Baked meshes by species name. The ordinal comparer makes names case-sensitive, matching the
    /// string switch in Meshes.
    /// </summary>
    private static readonly Dictionary<string, RigMeshes> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Cache, including the building of a missing entry.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>Builds the model of <paramref name="species"/> under <paramref name="parent"/> and
    /// returns its "Model" object. An unknown name logs a warning and gets a plain placeholder.</summary>
    public static GameObject Build(GameObject parent, string species)
    {
        var meshes = Meshes(species);
        if (meshes is null)
        {
            Debug.LogWarning($"No model for species '{species}'; using a placeholder.");
            meshes = Meshes(SpeciesCatalog.Deer)!;
        }
        return meshes.Instantiate(parent);
    }

    /// <summary>The shared meshes of a species, or null for an unknown name.</summary>
    public static RigMeshes? Meshes(string species)
    {
        // Building happens inside the lock, so a species is not modelled twice by callers arriving
        // together; the price is that a first request for one species holds up requests for the
        // others. A null name throws in the dictionary lookup.
        lock (Gate)
        {
            if (Cache.TryGetValue(species, out var m)) return m;
            ModelRig? rig = species switch
            {
                SpeciesCatalog.Deer => Deer(),
                SpeciesCatalog.Zebra => Zebra(),
                SpeciesCatalog.Rabbit => Rabbit(),
                SpeciesCatalog.Ibex => Ibex(),
                SpeciesCatalog.Crocodile => Crocodile(),
                SpeciesCatalog.Elephant => Elephant(),
                SpeciesCatalog.Rhino => Rhino(),
                SpeciesCatalog.Lioness => Lioness(),
                _ => null,
            };
            // Unknown names are not cached, so each request for one comes back through the switch
            // to this point.
            if (rig is null) return null;
            // Only the baked result is kept; the rig is a temporary workspace that must be
            // complete before this call.
            m = rig.Bake(species);
            Cache[species] = m;
            return m;
        }
    }

    internal static Color C(string hex) => Color.FromHex(hex);

    private static readonly Color Eye = C("#1b1512");
    /// <summary>
    /// Besides noses, the deer builder passes this as the second leg colour.
    /// </summary>
    private static readonly Color Nose = C("#2a211d");

    /// <summary>
    /// Adds two boxes mirrored about x = 0, thinner sideways than they are tall: a size of 0.035
    /// gives a width of 0.021. Here x is the distance from the middle of the head, not a full
    /// spacing.
    /// </summary>
    private static void Eyes(MeshBuilder b, float x, float y, float z, float size)
    {
        Box(b, new Vector3(-x, y, z), new Vector3(size * 0.6f, size, size), Eye);
        Box(b, new Vector3(x, y, z), new Vector3(size * 0.6f, size, size), Eye);
    }

    /// <summary>
    /// Slender build with a long neck chain. The light ellipsoids for belly and rump overlap the
    /// coat and show only where they stand out from it, so shifting one slightly can make it
    /// vanish.
    /// </summary>
    private static ModelRig Deer()
    {
        var coat = C("#a56c3d");
        var light = C("#e1c9a0");
        var antler = C("#ddd0b0");
        var r = new ModelRig { BodyPivot = new(0f, 1.05f, 0f), StrideLength = 1.7f, RunSpeed = 6f, SideRestHeight = 0.3f };
        Ellipsoid(r.Body, new(0f, 1.08f, 0f), new(0.5f, 0.56f, 1.4f), coat);
        Ellipsoid(r.Body, new(0f, 1.12f, 0.38f), new(0.48f, 0.6f, 0.6f), coat);
        // Set lower (0.92 against 1.08) and narrower than the main body, so the pale colour shows
        // underneath while the flanks keep the coat colour.
        Ellipsoid(r.Body, new(0f, 0.92f, 0.02f), new(0.38f, 0.3f, 1.05f), light);
        Ellipsoid(r.Body, new(0f, 1.12f, -0.64f), new(0.3f, 0.34f, 0.16f), light);
        r.AddLegs(0.45f, -0.48f, 0.14f, 1.02f, 0.075f, 0.04f, coat, Nose, 0.05f);

        // Sits near the lower end of the neck chain, so a turn of the head carries the neck with
        // it and the joint stays buried in the chest.
        r.HeadPivot = new(0f, 1.28f, 0.58f);
        Chain(r.Head, coat, 0.13f, 0.09f, new(0f, 1.22f, 0.55f), new(0f, 1.58f, 0.74f), new(0f, 1.78f, 0.86f));
        Ellipsoid(r.Head, new(0f, 1.84f, 0.95f), new(0.22f, 0.22f, 0.34f), coat, new(8f, 0f, 0f));
        Ellipsoid(r.Head, new(0f, 1.77f, 1.12f), new(0.13f, 0.13f, 0.18f), light);
        Box(r.Head, new(0f, 1.79f, 1.21f), new(0.07f, 0.05f, 0.04f), Nose);
        Eyes(r.Head, 0.1f, 1.88f, 1.0f, 0.035f);
        Ellipsoid(r.Head, new(-0.14f, 1.96f, 0.88f), new(0.06f, 0.16f, 0.05f), coat, new(0f, 0f, 50f));
        Ellipsoid(r.Head, new(0.14f, 1.96f, 0.88f), new(0.06f, 0.16f, 0.05f), coat, new(0f, 0f, -50f));
        for (int s = -1; s <= 1; s += 2)
        {
            // Antlers: a main beam sweeping up and out, with three tines.
            Chain(r.Head, antler, 0.028f, 0.016f, new(s * 0.06f, 1.94f, 0.9f), new(s * 0.16f, 2.14f, 0.86f), new(s * 0.22f, 2.34f, 0.82f), new(s * 0.2f, 2.5f, 0.9f));
            // Each tine starts on the main beam. This one leaves its first stretch four fifths of
            // the way up, near (0.14, 2.10, 0.87), so if the beam is moved the tines must follow
            // or they will float.
            Chain(r.Head, antler, 0.02f, 0.012f, new(s * 0.14f, 2.1f, 0.87f), new(s * 0.13f, 2.24f, 1.0f));
            Chain(r.Head, antler, 0.018f, 0.01f, new(s * 0.21f, 2.3f, 0.83f), new(s * 0.32f, 2.42f, 0.8f));
            Chain(r.Head, antler, 0.016f, 0.009f, new(s * 0.21f, 2.4f, 0.84f), new(s * 0.15f, 2.52f, 0.78f));
        }

        r.TailPivot = new(0f, 1.18f, -0.68f);
        Ellipsoid(r.Tail, new(0f, 1.13f, -0.73f), new(0.1f, 0.18f, 0.08f), light, new(-20f, 0f, 0f));
        return r;
    }

    /// <summary>
    /// White shapes with dark bands laid over them as separate, slightly larger ellipsoids.
    /// Changing the body, neck or leg size therefore means changing the matching bands as well.
    /// </summary>
    private static ModelRig Zebra()
    {
        var white = C("#efeee6");
        var black = C("#1e1d1f");
        var r = new ModelRig { BodyPivot = new(0f, 1.2f, 0f), StrideLength = 1.9f, RunSpeed = 6.5f, SideRestHeight = 0.34f };
        Ellipsoid(r.Body, new(0f, 1.22f, 0f), new(0.6f, 0.66f, 1.55f), white);
        Ellipsoid(r.Body, new(0f, 1.26f, 0.42f), new(0.58f, 0.7f, 0.6f), white);
        // Stripes: thin dark bands hugging the body's cross-section.
        for (float z = -0.62f; z <= 0.66f; z += 0.16f)
        {
            // Scales a band by the ellipse's cross-section at z, so stripes shrink towards chest
            // and rump: at z = -0.62 k is about 0.61, and near the middle about 1. The clamp keeps
            // the root real should the loop ever run beyond 0.78.
            float k = MathF.Sqrt(MathF.Max(0f, 1f - z / 0.78f * (z / 0.78f)));
            // The added 0.02 keeps the band just proud of the white body; about 0.64 wide at the
            // middle against 0.6. The pitch of z * 12 degrees leans front and rear bands opposite
            // ways, about 7 degrees at the rear end.
            Ellipsoid(r.Body, new(0f, 1.24f, z), new(0.62f * k + 0.02f, 0.68f * k + 0.02f, 0.055f), black, new(z * 12f, 0f, 0f));
        }
        r.AddLegs(0.52f, -0.52f, 0.17f, 1.12f, 0.09f, 0.05f, white, black, 0.05f);
        // Four bands on each leg, at heights 0.35, 0.55, 0.75 and 0.95. They are centred on
        // LegPivots, so this must stay after AddLegs.
        for (int i = 0; i < 4; i++)
            for (float y = 0.35f; y < 1f; y += 0.2f)
                Ellipsoid(r.Legs[i], new(r.LegPivots[i].X, y, r.LegPivots[i].Z), new(0.15f, 0.035f, 0.15f), black);

        r.HeadPivot = new(0f, 1.42f, 0.66f);
        Chain(r.Head, white, 0.17f, 0.12f, new(0f, 1.36f, 0.62f), new(0f, 1.72f, 0.86f), new(0f, 1.92f, 0.98f));
        // The mane follows the neck a little behind it, so only a dark ridge shows along the back
        // of the white chain.
        Chain(r.Head, black, 0.05f, 0.04f, new(0f, 1.56f, 0.56f), new(0f, 1.86f, 0.76f), new(0f, 2.06f, 0.92f));
        // Four neck bands, at t = 0.15, 0.37, 0.59 and 0.81, placed along a line close to the neck
        // chain's own; a moved neck needs these end points moved too.
        for (float t = 0.15f; t < 0.9f; t += 0.22f)
            Ellipsoid(r.Head, Vector3.Lerp(new(0f, 1.4f, 0.64f), new(0f, 1.86f, 0.95f), t), new(0.28f, 0.045f, 0.28f), black, new(-35f, 0f, 0f));
        Ellipsoid(r.Head, new(0f, 1.9f, 1.12f), new(0.24f, 0.26f, 0.46f), white, new(18f, 0f, 0f));
        Ellipsoid(r.Head, new(0f, 1.8f, 1.34f), new(0.17f, 0.16f, 0.18f), black);
        Eyes(r.Head, 0.11f, 1.97f, 1.08f, 0.04f);
        Ellipsoid(r.Head, new(-0.09f, 2.1f, 0.98f), new(0.06f, 0.2f, 0.06f), white, new(-10f, 0f, 20f));
        Ellipsoid(r.Head, new(0.09f, 2.1f, 0.98f), new(0.06f, 0.2f, 0.06f), white, new(-10f, 0f, -20f));

        r.TailPivot = new(0f, 1.32f, -0.76f);
        Chain(r.Tail, white, 0.04f, 0.025f, new(0f, 1.32f, -0.76f), new(0f, 1.05f, -0.86f), new(0f, 0.8f, -0.88f));
        Ellipsoid(r.Tail, new(0f, 0.74f, -0.88f), new(0.08f, 0.18f, 0.08f), black);
        return r;
    }

    /// <summary>
    /// The smallest of the models, and the one that sets Gait itself; the other builders leave the
    /// rig's default.
    /// </summary>
    private static ModelRig Rabbit()
    {
        var fur = C("#a7977f");
        var light = C("#e8e0d2");
        var pink = C("#d9a0a0");
        var r = new ModelRig { BodyPivot = new(0f, 0.24f, 0f), StrideLength = 0.7f, RunSpeed = 5f, SideRestHeight = 0.12f, Gait = Gait.Hop };
        Ellipsoid(r.Body, new(0f, 0.26f, -0.02f), new(0.3f, 0.3f, 0.46f), fur);
        // Two haunches, mirrored in x and set towards the rear, bulge out of the main body above
        // the hind legs.
        Ellipsoid(r.Body, new(-0.09f, 0.22f, -0.11f), new(0.14f, 0.24f, 0.26f), fur);
        Ellipsoid(r.Body, new(0.09f, 0.22f, -0.11f), new(0.14f, 0.24f, 0.26f), fur);
        Ellipsoid(r.Body, new(0f, 0.2f, 0.08f), new(0.2f, 0.18f, 0.22f), light);
        r.AddLegs(0.13f, -0.12f, 0.08f, 0.18f, 0.035f, 0.03f, fur, light, 0.02f, 0.16f);

        r.HeadPivot = new(0f, 0.32f, 0.15f);
        Ellipsoid(r.Head, new(0f, 0.41f, 0.24f), new(0.2f, 0.19f, 0.23f), fur);
        Ellipsoid(r.Head, new(0f, 0.38f, 0.34f), new(0.11f, 0.1f, 0.08f), light);
        Box(r.Head, new(0f, 0.4f, 0.38f), new(0.03f, 0.02f, 0.02f), pink);
        Eyes(r.Head, 0.085f, 0.44f, 0.29f, 0.025f);
        for (int s = -1; s <= 1; s += 2)
        {
            Ellipsoid(r.Head, new(s * 0.05f, 0.62f, 0.19f), new(0.07f, 0.34f, 0.035f), fur, new(-18f, 0f, s * -8f));
            // The inner ear is narrower and shorter than the fur and set 0.01 further forward,
            // with the same tilt, so it shows from the front with a fur border. Both rolls use s
            // to mirror the lean.
            Ellipsoid(r.Head, new(s * 0.05f, 0.62f, 0.2f), new(0.04f, 0.26f, 0.02f), pink, new(-18f, 0f, s * -8f));
        }

        r.TailPivot = new(0f, 0.28f, -0.24f);
        // Explicit low counts suit so small a part: MeshBuilder.Sphere makes 36 triangles from 6
        // segments and 4 rings.
        Ellipsoid(r.Tail, new(0f, 0.29f, -0.27f), new(0.11f, 0.11f, 0.1f), light, segments: 6, rings: 4);
        return r;
    }

    /// <summary>
    /// Stocky body on short legs, with horns computed from a curve instead of listed points.
    /// </summary>
    private static ModelRig Ibex()
    {
        var coat = C("#a18a69");
        var dark = C("#5a4a38");
        var light = C("#d8c8a8");
        var horn = C("#6b5b48");
        var r = new ModelRig { BodyPivot = new(0f, 0.9f, 0f), StrideLength = 1.4f, RunSpeed = 5.5f, SideRestHeight = 0.28f };
        Ellipsoid(r.Body, new(0f, 0.92f, 0f), new(0.5f, 0.56f, 1.12f), coat);
        Ellipsoid(r.Body, new(0f, 0.98f, 0.3f), new(0.52f, 0.62f, 0.5f), coat);
        Ellipsoid(r.Body, new(0f, 0.8f, 0f), new(0.36f, 0.26f, 0.8f), light);
        r.AddLegs(0.38f, -0.38f, 0.14f, 0.86f, 0.08f, 0.045f, coat, dark, 0.05f);
        // Legs 0 and 1 are the front pair. A dark strip runs down each, moved forward by 0.04 so
        // that it emerges from the front of the leg; it reads LegPivots, so AddLegs must come
        // first.
        for (int i = 0; i < 2; i++)
            r.Legs[i].Segment(new(r.LegPivots[i].X, 0.5f, r.LegPivots[i].Z + 0.04f), new(r.LegPivots[i].X, 0.08f, r.LegPivots[i].Z + 0.03f), 0.045f, 0.035f, dark);

        r.HeadPivot = new(0f, 1.08f, 0.5f);
        Chain(r.Head, coat, 0.14f, 0.1f, new(0f, 1.02f, 0.48f), new(0f, 1.3f, 0.66f), new(0f, 1.4f, 0.76f));
        Ellipsoid(r.Head, new(0f, 1.42f, 0.84f), new(0.2f, 0.22f, 0.32f), coat, new(22f, 0f, 0f));
        Ellipsoid(r.Head, new(0f, 1.34f, 0.98f), new(0.12f, 0.13f, 0.14f), dark);
        Chain(r.Head, dark, 0.04f, 0.01f, new(0f, 1.28f, 0.92f), new(0f, 1.14f, 0.9f));
        Eyes(r.Head, 0.095f, 1.47f, 0.88f, 0.032f);
        for (int s = -1; s <= 1; s += 2)
        {
            Ellipsoid(r.Head, new(s * 0.14f, 1.48f, 0.76f), new(0.14f, 0.05f, 0.06f), coat, new(0f, 0f, s * 25f));
            // The great backward-curving horns of a male ibex, ridged by their segments.
            var pts = new Vector3[8];
            for (int k = 0; k < pts.Length; k++)
            {
                // Dividing by Length - 1 makes the last point land exactly on 3.0, a little short
                // of half a turn; the f suffix also prevents an integer division that would leave
                // the earlier points at 0.
                float a = k / (pts.Length - 1f) * 3.0f;
                // The horn starts at y = 1.5, z = 0.8, rises to about 1.84 near a quarter turn,
                // and ends near y = 1.55, z = 0.2, above the back. Meanwhile x widens from 0.06 to
                // 0.21, so the pair spreads apart.
                pts[k] = new Vector3(s * (0.06f + 0.05f * a), 1.5f + MathF.Sin(a) * 0.34f, 0.8f - (1f - MathF.Cos(a)) * 0.3f);
            }
            Chain(r.Head, horn, 0.055f, 0.015f, pts);
        }

        r.TailPivot = new(0f, 1.05f, -0.56f);
        Ellipsoid(r.Tail, new(0f, 1.07f, -0.6f), new(0.07f, 0.14f, 0.07f), dark, new(-30f, 0f, 0f));
        return r;
    }

    /// <summary>
    /// Low, long and sprawling. It is the builder that does without AddLegs, since its legs leave
    /// the body sideways, so it must fill both the leg pivots and the leg meshes itself.
    /// </summary>
    private static ModelRig Crocodile()
    {
        var skin = C("#4f6a3a");
        var dark = C("#344a27");
        var belly = C("#b5b07a");
        var tooth = C("#eeeadb");
        var eye = C("#d8c24a");
        var r = new ModelRig { BodyPivot = new(0f, 0.32f, 0f), StrideLength = 0.9f, RunSpeed = 3f, SideRestHeight = 0.22f };
        Ellipsoid(r.Body, new(0f, 0.32f, 0f), new(0.72f, 0.34f, 1.75f), skin);
        Ellipsoid(r.Body, new(0f, 0.22f, 0f), new(0.62f, 0.16f, 1.5f), belly);
        // Nine pairs of back plates, from z = -0.75 to 0.69. The 0.18 step exceeds the plate
        // length of 0.12, which leaves gaps between them.
        for (float z = -0.75f; z <= 0.75f; z += 0.18f)
        {
            Box(r.Body, new(-0.12f, 0.49f, z), new(0.08f, 0.06f, 0.12f), dark);
            Box(r.Body, new(0.12f, 0.49f, z), new(0.08f, 0.06f, 0.12f), dark);
        }
        // Splayed legs: out to the side, then down to broad feet.
        for (int i = 0; i < 4; i++)
        {
            // Leg order: 0 and 1 in front, 2 and 3 behind, with even numbers on the negative x
            // side. The ibex's leg markings rely on the front pair coming first as well.
            bool front = i < 2;
            float s = (i & 1) == 0 ? -1f : 1f;
            var hip = new Vector3(s * 0.3f, 0.3f, front ? 0.55f : -0.6f);
            // The pivot is the very point where the upper limb starts, so a swinging leg stays
            // attached to the body.
            r.LegPivots[i] = hip;
            var elbow = hip + new Vector3(s * 0.22f, -0.05f, 0f);
            r.Legs[i].Segment(hip, elbow, 0.1f, 0.08f, skin);
            r.Legs[i].Segment(elbow, new Vector3(elbow.X, 0.05f, elbow.Z + 0.04f), 0.08f, 0.06f, skin);
            // Centred 0.03 above the ground with a height of 0.06, which rests the sole at y = 0,
            // and pushed forward of the ankle so the toes point ahead.
            Box(r.Legs[i], new Vector3(elbow.X, 0.03f, elbow.Z + 0.1f), new Vector3(0.16f, 0.06f, 0.22f), dark);
        }

        r.HeadPivot = new(0f, 0.32f, 0.84f);
        Ellipsoid(r.Head, new(0f, 0.34f, 1.0f), new(0.5f, 0.3f, 0.5f), skin);
        Ellipsoid(r.Head, new(0f, 0.3f, 1.45f), new(0.34f, 0.17f, 0.9f), skin);
        Ellipsoid(r.Head, new(0f, 0.23f, 1.42f), new(0.3f, 0.08f, 0.82f), belly);
        // Seven pairs of teeth, from z = 1.15 to about 1.75.
        for (float z = 1.15f; z <= 1.8f; z += 0.1f)
        {
            // Moves the teeth inwards as the snout narrows: 0.16 from the middle at the first
            // pair, about 0.09 at the last.
            float half = 0.16f - (z - 1.15f) * 0.12f;
            Box(r.Head, new(-half, 0.25f, z), new(0.025f, 0.05f, 0.025f), tooth);
            Box(r.Head, new(half, 0.25f, z), new(0.025f, 0.05f, 0.025f), tooth);
        }
        Ellipsoid(r.Head, new(-0.13f, 0.48f, 1.04f), new(0.1f, 0.09f, 0.12f), skin);
        Ellipsoid(r.Head, new(0.13f, 0.48f, 1.04f), new(0.1f, 0.09f, 0.12f), skin);
        Box(r.Head, new(-0.13f, 0.52f, 1.08f), new(0.05f, 0.04f, 0.05f), eye);
        Box(r.Head, new(0.13f, 0.52f, 1.08f), new(0.05f, 0.04f, 0.05f), eye);
        Box(r.Head, new(0f, 0.38f, 1.86f), new(0.12f, 0.05f, 0.06f), dark);

        r.TailPivot = new(0f, 0.3f, -0.82f);
        Chain(r.Tail, skin, 0.27f, 0.04f, new(0f, 0.32f, -0.8f), new(0f, 0.27f, -1.4f), new(0f, 0.2f, -1.95f), new(0f, 0.14f, -2.45f));
        // Runs backwards from the body, lowering each plate to follow the drooping tail: y is 0.46
        // at z = -0.95 and about 0.32 at z = -2.15.
        for (float z = -0.95f; z >= -2.2f; z -= 0.2f)
            Box(r.Tail, new(0f, 0.46f + (z + 0.95f) * 0.12f, z), new(0.06f, 0.08f, 0.12f), dark);
        return r;
    }

    /// <summary>
    /// The largest model. Its trunk, tusks and ears all belong to the head part, so they move with
    /// the head and have no pivots of their own.
    /// </summary>
    private static ModelRig Elephant()
    {
        var grey = C("#8d8a86");
        var dark = C("#6f6c69");
        var ear = C("#9a8f8c");
        var ivory = C("#f0e8d2");
        var r = new ModelRig { BodyPivot = new(0f, 2.05f, 0f), StrideLength = 2.6f, RunSpeed = 5f, SideRestHeight = 0.75f };
        // More segments and rings than the small parts get, because facets on a body this size are
        // easy to see; 10 by 7 makes 120 triangles in MeshBuilder.Sphere.
        Ellipsoid(r.Body, new(0f, 2.12f, 0f), new(1.6f, 1.7f, 2.6f), grey, segments: 10, rings: 7);
        Ellipsoid(r.Body, new(0f, 2.3f, 0.5f), new(1.5f, 1.7f, 1.3f), grey);
        Ellipsoid(r.Body, new(0f, 1.6f, 0f), new(1.3f, 0.6f, 2.0f), dark);
        r.AddLegs(0.78f, -0.82f, 0.48f, 1.75f, 0.3f, 0.27f, grey, C("#d6cfc2"), 0.02f);

        r.HeadPivot = new(0f, 2.45f, 1.1f);
        Ellipsoid(r.Head, new(0f, 2.6f, 1.55f), new(1.05f, 1.15f, 0.95f), grey);
        Ellipsoid(r.Head, new(0f, 3.0f, 1.45f), new(0.8f, 0.45f, 0.7f), grey);
        for (int s = -1; s <= 1; s += 2)
        {
            Ellipsoid(r.Head, new(s * 0.62f, 2.5f, 1.3f), new(0.14f, 1.15f, 0.95f), ear, new(0f, s * 28f, s * 8f));
            // A smaller, paler plate centred 0.02 further out. It repeats the ear's yaw and roll,
            // and the two must stay equal or one plate will cut through the other.
            Ellipsoid(r.Head, new(s * 0.64f, 2.5f, 1.31f), new(0.1f, 0.95f, 0.78f), C("#a89b96"), new(0f, s * 28f, s * 8f));
            Chain(r.Head, ivory, 0.07f, 0.02f, new(s * 0.22f, 2.1f, 1.88f), new(s * 0.28f, 1.75f, 2.2f), new(s * 0.24f, 1.62f, 2.5f));
        }
        Eyes(r.Head, 0.4f, 2.75f, 1.88f, 0.06f);
        // The trunk tapers from 0.24 to 0.08 over four stretches, hanging down from the face and
        // curling forward at the tip, which stays about half a unit above the ground.
        Chain(r.Head, grey, 0.24f, 0.08f, new(0f, 2.4f, 1.95f), new(0f, 1.85f, 2.15f), new(0f, 1.2f, 2.12f), new(0f, 0.75f, 2.2f), new(0f, 0.55f, 2.35f));

        r.TailPivot = new(0f, 2.3f, -1.28f);
        Chain(r.Tail, dark, 0.05f, 0.03f, new(0f, 2.3f, -1.28f), new(0f, 1.8f, -1.42f), new(0f, 1.4f, -1.45f));
        Ellipsoid(r.Tail, new(0f, 1.32f, -1.45f), new(0.08f, 0.18f, 0.08f), C("#3b3937"));
        return r;
    }

    /// <summary>
    /// Heavy body on short, thick legs, with two horns on the midline, the front one thicker and
    /// longer than the one behind it.
    /// </summary>
    private static ModelRig Rhino()
    {
        var skin = C("#877c70");
        var dark = C("#6c6258");
        var horn = C("#cfc3ad");
        var r = new ModelRig { BodyPivot = new(0f, 1.15f, 0f), StrideLength = 1.8f, RunSpeed = 6f, SideRestHeight = 0.52f };
        Ellipsoid(r.Body, new(0f, 1.18f, 0f), new(1.1f, 1.1f, 2.0f), skin, segments: 10, rings: 7);
        Ellipsoid(r.Body, new(0f, 1.42f, 0.48f), new(0.95f, 0.8f, 0.8f), skin);
        Ellipsoid(r.Body, new(0f, 0.84f, 0f), new(0.85f, 0.35f, 1.5f), dark);
        // This thin dark disc and the next are slightly wider than the body (1.14 and 1.12 against
        // 1.1), so just their rims show, as folds in the skin behind the shoulder and before the
        // hip.
        Ellipsoid(r.Body, new(0f, 1.2f, 0.42f), new(1.14f, 1.1f, 0.07f), dark);
        Ellipsoid(r.Body, new(0f, 1.2f, -0.5f), new(1.12f, 1.06f, 0.07f), dark);
        r.AddLegs(0.6f, -0.62f, 0.32f, 0.95f, 0.19f, 0.17f, skin, dark, 0.02f);

        r.HeadPivot = new(0f, 1.28f, 0.88f);
        Ellipsoid(r.Head, new(0f, 1.12f, 1.3f), new(0.56f, 0.56f, 0.95f), skin, new(22f, 0f, 0f));
        Ellipsoid(r.Head, new(0f, 0.9f, 1.66f), new(0.42f, 0.34f, 0.36f), skin);
        Chain(r.Head, horn, 0.14f, 0.02f, new(0f, 1.02f, 1.7f), new(0f, 1.32f, 1.82f), new(0f, 1.58f, 1.78f));
        Chain(r.Head, horn, 0.09f, 0.02f, new(0f, 1.2f, 1.46f), new(0f, 1.4f, 1.5f));
        Eyes(r.Head, 0.24f, 1.2f, 1.34f, 0.05f);
        // Ears are plain tapered segments, from 0.07 at the base to 0.02 at the tip, added
        // straight to the head's mesh builder; s mirrors them.
        for (int s = -1; s <= 1; s += 2)
            r.Head.Segment(new(s * 0.2f, 1.42f, 1.0f), new(s * 0.26f, 1.66f, 0.96f), 0.07f, 0.02f, skin);

        r.TailPivot = new(0f, 1.35f, -0.98f);
        Chain(r.Tail, dark, 0.04f, 0.02f, new(0f, 1.35f, -0.98f), new(0f, 1.0f, -1.06f));
        return r;
    }

    /// <summary>
    /// Long, low body with a short neck and rounded ears; no mane is built.
    /// </summary>
    private static ModelRig Lioness()
    {
        var coat = C("#c79d5f");
        var light = C("#e6cfa2");
        var dark = C("#4a3322");
        var r = new ModelRig { BodyPivot = new(0f, 0.86f, 0f), StrideLength = 1.6f, RunSpeed = 6f, SideRestHeight = 0.28f };
        Ellipsoid(r.Body, new(0f, 0.88f, 0f), new(0.48f, 0.52f, 1.45f), coat);
        Ellipsoid(r.Body, new(0f, 0.92f, 0.38f), new(0.5f, 0.58f, 0.55f), coat);
        Ellipsoid(r.Body, new(0f, 0.74f, 0.05f), new(0.36f, 0.24f, 1.1f), light);
        r.AddLegs(0.46f, -0.5f, 0.15f, 0.84f, 0.095f, 0.065f, coat, light, 0.05f, 0.16f);

        r.HeadPivot = new(0f, 1.0f, 0.62f);
        Chain(r.Head, coat, 0.17f, 0.14f, new(0f, 0.98f, 0.58f), new(0f, 1.08f, 0.78f));
        Ellipsoid(r.Head, new(0f, 1.14f, 0.86f), new(0.34f, 0.31f, 0.38f), coat);
        Ellipsoid(r.Head, new(0f, 1.06f, 1.03f), new(0.2f, 0.16f, 0.18f), light);
        Box(r.Head, new(0f, 1.11f, 1.11f), new(0.07f, 0.05f, 0.04f), dark);
        Eyes(r.Head, 0.1f, 1.2f, 1.0f, 0.035f);
        Ellipsoid(r.Head, new(-0.13f, 1.3f, 0.8f), new(0.09f, 0.09f, 0.04f), coat);
        Ellipsoid(r.Head, new(0.13f, 1.3f, 0.8f), new(0.09f, 0.09f, 0.04f), coat);

        r.TailPivot = new(0f, 0.98f, -0.7f);
        Chain(r.Tail, coat, 0.04f, 0.025f, new(0f, 0.98f, -0.7f), new(0f, 0.82f, -1.05f), new(0f, 0.58f, -1.25f), new(0f, 0.5f, -1.42f));
        // The dark tuft is centred just beyond the last tail point, z = -1.46 against -1.42, so it
        // hides the chain's open-looking end.
        Ellipsoid(r.Tail, new(0f, 0.5f, -1.46f), new(0.08f, 0.08f, 0.12f), dark);
        return r;
    }
}
