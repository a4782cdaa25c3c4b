/*
 * Turns a predator index into a model in the scene, or into a portrait sprite, and keeps the
 * costly results for reuse. For a model, Build corrects the index, Meshes runs that animal's rig
 * method and bakes it, and Instantiate makes fresh part objects around the shared meshes. The lion
 * and tiger rigs both start from Cat, while the wolf is shaped alone. Icon paints a badge with the
 * same face painters that PaintFace uses without one. The model and sprite caches share one lock,
 * which is held while an entry is made.
 */
using ApexHunt.Content.Sprites;
using static ApexHunt.Content.Models.ModelRig;

namespace ApexHunt.Content.Models;

/// <summary>
/// The predators the player can choose, by index: 0 lion, 1 tiger, 2 wolf. Each has a model
/// with animated parts, the place of its mouth (where its attack reaches) and a portrait icon.
/// </summary>
public static class PredatorModels
{
    /// <summary>
    /// The order here is the index that the switches below use, and Count follows its length. A
    /// name added without new switch cases would get the lion's shape, mouth and face, because
    /// those are the default cases.
    /// </summary>
    public static readonly string[] Names = { "Lion", "Tiger", "Wolf" };

    public static int Count => Names.Length;

    /// <summary>The predator a stored choice names: the choice itself when it names one, else the
    /// lion, as the hunt falls back to it; so the loading and level-failed screens never show a
    /// predator other than the one that hunts.</summary>
    public static int ChosenOrFirst(int stored) => (uint)stored < (uint)Count ? stored : 0;

    /// <summary>
    /// Entries are never removed, so every model of a kind shares one RigMeshes; changing a mesh in
    /// it would change them all.
    /// </summary>
    private static readonly Dictionary<int, RigMeshes> Cache = new();
    private static readonly Dictionary<int, Sprite> Icons = new();
    /// <summary>
    /// Held during the making as well as the lookup, so two threads asking for the same missing
    /// entry cannot both build it: the second waits and finds the first one's result.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>Builds predator <paramref name="index"/>'s model under <paramref name="parent"/>
    /// and returns its "Model" object. An index out of range logs a warning and builds the lion.</summary>
    public static GameObject Build(GameObject parent, int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)index >= (uint)Count)
        {
            Debug.LogWarning($"No predator model {index}; using the lion.");
            index = 0;
        }
        return Meshes(index).Instantiate(parent);
    }

    /// <summary>Where the predator's jaws are, relative to its feet: the centre of its attack.</summary>
    public static Vector3 Mouth(int index) => index switch
    {
        1 => new Vector3(0f, 1.0f, 1.2f),
        2 => new Vector3(0f, 0.95f, 1.15f),
        _ => new Vector3(0f, 1.05f, 1.2f),
    };

    public static RigMeshes Meshes(int index)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(index, out var m)) return m;
            var rig = index switch
            {
                1 => Tiger(),
                2 => Wolf(),
                _ => Lion(),
            };
            m = rig.Bake(Names[Math.Clamp(index, 0, Count - 1)]);
            // Stored only after the bake has finished; if a rig method throws, nothing is cached
            // and the next call tries again.
            Cache[index] = m;
            return m;
        }
    }

    private static Color C(string hex) => Color.FromHex(hex);
    private static readonly Color Eye = C("#2b1d0e");
    private static readonly Color Nose = C("#3a2620");

    /// <summary>
    /// The body, legs and head shared by the big cats, at model-space positions multiplied by size;
    /// stride and run speed stay the same at any size. Only the tail's pivot is set here, so the
    /// caller must add the tail itself, or Bake yields no tail mesh. The head handed out is the
    /// rig's own builder, so whatever the caller adds turns with the head.
    /// </summary>
    private static ModelRig Cat(Color coat, Color light, float size, out MeshBuilder head)
    {
        var r = new ModelRig { BodyPivot = new(0f, 0.92f * size, 0f), StrideLength = 1.8f, RunSpeed = 6f, SideRestHeight = 0.3f };
        float s = size;
        Ellipsoid(r.Body, new(0f, 0.94f * s, -0.02f), new(0.54f * s, 0.56f * s, 1.5f * s), coat);
        Ellipsoid(r.Body, new(0f, 1.0f * s, 0.38f * s), new(0.58f * s, 0.64f * s, 0.62f * s), coat);
        // The pale belly shows because it hangs slightly lower than the trunk: at size 1 its
        // underside is at 0.78 - 0.13 = 0.65, the trunk's at 0.94 - 0.28 = 0.66.
        Ellipsoid(r.Body, new(0f, 0.78f * s, 0.05f * s), new(0.4f * s, 0.26f * s, 1.1f * s), light);
        // The knee bend 0.05 is not multiplied by s because AddLegs already takes it as a share of
        // the hip height. This call also fills LegPivots.
        r.AddLegs(0.48f * s, -0.52f * s, 0.17f * s, 0.9f * s, 0.11f * s, 0.075f * s, coat, light, 0.05f, 0.18f * s);

        r.HeadPivot = new(0f, 1.06f * s, 0.66f * s);
        head = r.Head;
        // The neck starts at z = 0.6, behind the pivot at 0.66 and inside the chest, so its open
        // end stays buried when the head swings.
        Chain(head, coat, 0.2f * s, 0.17f * s, new(0f, 1.04f * s, 0.6f * s), new(0f, 1.14f * s, 0.82f * s));
        Ellipsoid(head, new(0f, 1.2f * s, 0.9f * s), new(0.4f * s, 0.36f * s, 0.42f * s), coat);
        Ellipsoid(head, new(0f, 1.1f * s, 1.08f * s), new(0.24f * s, 0.18f * s, 0.2f * s), light);
        Box(head, new(0f, 1.16f * s, 1.17f * s), new(0.09f * s, 0.06f * s, 0.05f * s), Nose);
        Box(head, new(-0.11f * s, 1.27f * s, 1.06f * s), new(0.05f * s, 0.04f * s, 0.03f * s), Eye);
        Box(head, new(0.11f * s, 1.27f * s, 1.06f * s), new(0.05f * s, 0.04f * s, 0.03f * s), Eye);
        Ellipsoid(head, new(-0.15f * s, 1.38f * s, 0.84f * s), new(0.11f * s, 0.11f * s, 0.05f * s), coat);
        Ellipsoid(head, new(0.15f * s, 1.38f * s, 0.84f * s), new(0.11f * s, 0.11f * s, 0.05f * s), coat);

        r.TailPivot = new(0f, 1.02f * s, -0.74f * s);
        return r;
    }

    private static ModelRig Lion()
    {
        var coat = C("#c9974f");
        var light = C("#e4c48e");
        var mane = C("#6e3f1c");
        var maneLight = C("#8d5529");
        // From here on the coordinates are absolute and already fitted to size 1.05; changing the
        // size means refitting the mane and tail by hand.
        var r = Cat(coat, light, 1.05f, out var head);
        // The mane: layered shaggy balls around the head and down the neck.
        Ellipsoid(head, new(0f, 1.22f, 0.8f), new(0.72f, 0.74f, 0.5f), mane, segments: 10, rings: 7);
        // The mane balls end behind the eyes, so the face stays clear: the foremost reaches z =
        // 0.8 + 0.25 = 1.05, the eyes sit at 1.06 * 1.05 = 1.11.
        Ellipsoid(head, new(0f, 1.08f, 0.66f), new(0.62f, 0.72f, 0.46f), maneLight);
        Ellipsoid(head, new(0f, 1.42f, 0.78f), new(0.5f, 0.34f, 0.42f), mane);
        Ellipsoid(head, new(0f, 0.95f, 0.7f), new(0.42f, 0.5f, 0.4f), mane);
        // Starts almost exactly at the tail pivot (1.02 * 1.05 = 1.07 high, -0.74 * 1.05 = -0.78
        // back), so the tail swings from its root.
        Chain(r.Tail, coat, 0.045f, 0.03f, new(0f, 1.07f, -0.78f), new(0f, 0.88f, -1.12f), new(0f, 0.62f, -1.32f), new(0f, 0.52f, -1.5f));
        Ellipsoid(r.Tail, new(0f, 0.5f, -1.55f), new(0.11f, 0.11f, 0.16f), mane);
        return r;
    }

    private static ModelRig Tiger()
    {
        var coat = C("#d9792a");
        var light = C("#f1e6d4");
        var stripe = C("#1f1712");
        var r = Cat(coat, light, 1.0f, out var head);
        // Eight thin bands, from z = -0.6 to 0.59.
        for (float z = -0.6f; z <= 0.6f; z += 0.17f)
        {
            // The share of full girth left at z, following an ellipse that ends at 0.78. At z =
            // -0.6 it is about 0.64, giving a band 0.38 wide where the trunk is 0.34, so the
            // stripe just stands proud of the coat.
            float k = MathF.Sqrt(MathF.Max(0f, 1f - z / 0.78f * (z / 0.78f)));
            // Stripes cover the back and flanks, not the pale belly.
            Ellipsoid(r.Body, new(0f, 0.99f, z), new(0.56f * k + 0.02f, 0.5f * k + 0.02f, 0.05f), stripe, new(z * 15f, 0f, 0f));
        }
        // Three rings on each leg, at heights 0.45, 0.61 and 0.77. They are placed from LegPivots,
        // so Cat must have run first, and stay in model space because Bake subtracts the pivot
        // later.
        for (int i = 0; i < 4; i++)
            for (float y = 0.45f; y < 0.85f; y += 0.16f)
                Ellipsoid(r.Legs[i], new(r.LegPivots[i].X, y, r.LegPivots[i].Z), new(0.2f, 0.03f, 0.2f), stripe);
        Ellipsoid(head, new(0f, 1.12f, 1.0f), new(0.42f, 0.2f, 0.24f), light);
        Box(head, new(0f, 1.34f, 1.0f), new(0.04f, 0.12f, 0.04f), stripe);
        Box(head, new(-0.1f, 1.33f, 0.98f), new(0.03f, 0.1f, 0.04f), stripe, new(0f, 0f, 20f));
        Box(head, new(0.1f, 1.33f, 0.98f), new(0.03f, 0.1f, 0.04f), stripe, new(0f, 0f, -20f));
        Chain(r.Tail, coat, 0.05f, 0.035f, new(0f, 1.02f, -0.74f), new(0f, 0.86f, -1.1f), new(0f, 0.66f, -1.35f), new(0f, 0.6f, -1.6f));
        // Four bands, at t of about 0.2, 0.4, 0.6 and 0.8, on a straight line that stays near the
        // bent tail: t = 0.4 gives y = 0.83, z = -1.11, beside the joint at 0.86, -1.1.
        for (float t = 0.2f; t < 1f; t += 0.2f)
            Ellipsoid(r.Tail, Vector3.Lerp(new(0f, 0.98f, -0.82f), new(0f, 0.6f, -1.55f), t), new(0.1f, 0.1f, 0.04f), stripe);
        Ellipsoid(r.Tail, new(0f, 0.6f, -1.62f), new(0.08f, 0.08f, 0.1f), stripe);
        return r;
    }

    /// <summary>
    /// Does not use Cat, so it must set all the pivots itself; one left at zero would make its part
    /// swing about the ground origin. All sizes are absolute.
    /// </summary>
    private static ModelRig Wolf()
    {
        var coat = C("#7f8489");
        var light = C("#d2d0c9");
        var dark = C("#4b4f55");
        var r = new ModelRig { BodyPivot = new(0f, 0.86f, 0f), StrideLength = 1.7f, RunSpeed = 6.5f, SideRestHeight = 0.26f };
        Ellipsoid(r.Body, new(0f, 0.88f, 0f), new(0.44f, 0.5f, 1.3f), coat);
        Ellipsoid(r.Body, new(0f, 0.94f, 0.34f), new(0.5f, 0.6f, 0.56f), coat);
        Ellipsoid(r.Body, new(0f, 0.8f, 0.42f), new(0.36f, 0.44f, 0.4f), light);
        // The dark saddle shows along the back because its top, 1.04 + 0.13 = 1.17, rises above
        // the trunk's 0.88 + 0.25 = 1.13.
        Ellipsoid(r.Body, new(0f, 1.04f, 0.05f), new(0.38f, 0.26f, 0.95f), dark);
        r.AddLegs(0.44f, -0.46f, 0.13f, 0.84f, 0.085f, 0.055f, coat, light, 0.06f, 0.14f);

        r.HeadPivot = new(0f, 1.0f, 0.6f);
        Chain(r.Head, coat, 0.17f, 0.13f, new(0f, 0.98f, 0.56f), new(0f, 1.12f, 0.78f));
        Ellipsoid(r.Head, new(0f, 1.16f, 0.86f), new(0.3f, 0.28f, 0.34f), coat);
        Ellipsoid(r.Head, new(0f, 1.1f, 1.05f), new(0.17f, 0.15f, 0.3f), coat);
        Ellipsoid(r.Head, new(0f, 1.04f, 1.04f), new(0.14f, 0.08f, 0.26f), light);
        Box(r.Head, new(0f, 1.12f, 1.19f), new(0.07f, 0.05f, 0.05f), C("#1d1d1f"));
        Box(r.Head, new(-0.09f, 1.22f, 0.99f), new(0.05f, 0.035f, 0.03f), C("#c9a13a"));
        Box(r.Head, new(0.09f, 1.22f, 0.99f), new(0.05f, 0.035f, 0.03f), C("#c9a13a"));
        // Runs twice, with s = -1 and 1, to mirror the ears; the radius shrinks to 0.005 to give a
        // pointed tip.
        for (int s = -1; s <= 1; s += 2)
            r.Head.Segment(new(s * 0.1f, 1.26f, 0.8f), new(s * 0.13f, 1.48f, 0.78f), 0.07f, 0.005f, dark);

        r.TailPivot = new(0f, 1.0f, -0.64f);
        // The tilt lays both tail pieces along the line between their centres, which drops 0.19
        // over 0.3, about 32 degrees.
        Ellipsoid(r.Tail, new(0f, 0.85f, -0.88f), new(0.18f, 0.2f, 0.62f), coat, new(-30f, 0f, 0f));
        Ellipsoid(r.Tail, new(0f, 0.66f, -1.18f), new(0.12f, 0.13f, 0.24f), dark, new(-30f, 0f, 0f));
        return r;
    }

    /// <summary>Portrait of predator <paramref name="index"/>: its face on a round badge.</summary>
    public static Sprite Icon(int index)
    {
        // Unlike Build, this takes the nearest valid index without a warning: 9 gives the wolf, -3
        // the lion. It comes first because the cache key and the name both rely on it.
        index = Math.Clamp(index, 0, Count - 1);
        lock (Gate)
        {
            if (Icons.TryGetValue(index, out var sprite)) return sprite;
            // Positions and sizes are fractions of the picture, with y growing downwards: ears
            // have small y, chins large. Later shapes cover earlier ones, so the order of painting
            // matters.
            var p = IconPainter.New(128, $"{Names[index]} icon", out var tex);
            p.Circle(0.5f, 0.5f, 0.48f, C("#2d3a2a")).Circle(0.5f, 0.5f, 0.44f, index switch { 1 => C("#3b5f74"), 2 => C("#3c4c6a"), _ => C("#6c7d3a") });
            switch (index)
            {
                case 1: TigerFace(p); break;
                case 2: WolfFace(p); break;
                default: LionFace(p); break;
            }
            p.Ring(0.5f, 0.5f, 0.46f, 0.04f, C("#f2d27a"));
            tex.Apply();
            sprite = new Sprite(tex, $"{Names[index]} icon");
            Icons[index] = sprite;
            return sprite;
        }
    }

    /// <summary>Paints predator <paramref name="index"/>'s face alone (no disc or ring) into
    /// <paramref name="p"/>'s region, at any size (the encyclopedia's lion).</summary>
    public static void PaintFace(IconPainter p, int index)
    {
        // Uses neither cache nor lock, so it paints anew on each call; an unknown index gives the
        // lion.
        switch (index)
        {
            case 1: TigerFace(p); break;
            case 2: WolfFace(p); break;
            default: LionFace(p); break;
        }
    }

    private static void LionFace(IconPainter p)
    {
        var mane = C("#7a4520");
        // Twelve balls 30 degrees apart, in alternating colours. Neighbouring centres are about
        // 0.11 apart with a radius of 0.12, so they overlap into a closed ring, whose middle the
        // face then covers.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            p.Circle(0.5f + MathF.Cos(a) * 0.22f, 0.52f + MathF.Sin(a) * 0.22f, 0.12f, i % 2 == 0 ? mane : C("#955a2b"));
        }
        p.Circle(0.36f, 0.32f, 0.06f, C("#c9974f")).Circle(0.64f, 0.32f, 0.06f, C("#c9974f"));
        p.Ellipse(0.5f, 0.54f, 0.2f, 0.22f, C("#d5a45c"));
        p.Ellipse(0.5f, 0.66f, 0.11f, 0.08f, C("#efd7a5"));
        FaceFeatures(p, C("#3a2417"));
    }

    /// <summary>
    /// Left and right are mirrored about x = 0.5 (0.24 pairs with 0.76), so a change on one side
    /// needs its twin. The ears come before the head, which hides their lower edge.
    /// </summary>
    private static void TigerFace(IconPainter p)
    {
        var coat = C("#e07f2c");
        var stripe = C("#1f1712");
        p.Circle(0.3f, 0.3f, 0.08f, coat).Circle(0.7f, 0.3f, 0.08f, coat);
        p.Circle(0.3f, 0.3f, 0.04f, C("#f3e8d8")).Circle(0.7f, 0.3f, 0.04f, C("#f3e8d8"));
        p.Ellipse(0.5f, 0.54f, 0.27f, 0.25f, coat);
        p.Ellipse(0.36f, 0.66f, 0.12f, 0.09f, C("#f3e8d8")).Ellipse(0.64f, 0.66f, 0.12f, 0.09f, C("#f3e8d8"));
        p.Polygon(stripe, 0.47f, 0.3f, 0.53f, 0.3f, 0.5f, 0.42f);
        p.Line(0.24f, 0.5f, 0.34f, 0.53f, 0.025f, stripe).Line(0.76f, 0.5f, 0.66f, 0.53f, 0.025f, stripe);
        p.Line(0.25f, 0.58f, 0.33f, 0.59f, 0.022f, stripe).Line(0.75f, 0.58f, 0.67f, 0.59f, 0.022f, stripe);
        p.Line(0.38f, 0.33f, 0.42f, 0.4f, 0.02f, stripe).Line(0.62f, 0.33f, 0.58f, 0.4f, 0.02f, stripe);
        FaceFeatures(p, stripe);
    }

    /// <summary>
    /// Paints its own eyes and nose instead of calling FaceFeatures, as its nose sits lower, at
    /// 0.76, on a longer muzzle. Polygon corners are listed as x, y pairs.
    /// </summary>
    private static void WolfFace(IconPainter p)
    {
        var coat = C("#8a8f95");
        var dark = C("#4e535a");
        p.Polygon(dark, 0.26f, 0.44f, 0.3f, 0.14f, 0.44f, 0.36f).Polygon(dark, 0.74f, 0.44f, 0.7f, 0.14f, 0.56f, 0.36f);
        p.Polygon(C("#c7b3a8"), 0.3f, 0.38f, 0.31f, 0.22f, 0.4f, 0.35f).Polygon(C("#c7b3a8"), 0.7f, 0.38f, 0.69f, 0.22f, 0.6f, 0.35f);
        p.Polygon(coat, 0.22f, 0.46f, 0.5f, 0.3f, 0.78f, 0.46f, 0.62f, 0.78f, 0.5f, 0.84f, 0.38f, 0.78f);
        p.Polygon(C("#e2e0da"), 0.36f, 0.58f, 0.5f, 0.52f, 0.64f, 0.58f, 0.56f, 0.8f, 0.5f, 0.84f, 0.44f, 0.8f);
        p.Circle(0.4f, 0.5f, 0.032f, C("#d8a93a")).Circle(0.6f, 0.5f, 0.032f, C("#d8a93a"));
        p.Circle(0.4f, 0.5f, 0.014f, C("#111111")).Circle(0.6f, 0.5f, 0.014f, C("#111111"));
        p.Ellipse(0.5f, 0.76f, 0.05f, 0.035f, C("#1d1d1f"));
    }

    /// <summary>
    /// Eyes, nose and mouth for the lion and tiger. Must be called last, or the coat would cover
    /// them; dark colours only the nose and mouth, whose lines start at the nose's lower tip (0.5,
    /// 0.66).
    /// </summary>
    private static void FaceFeatures(IconPainter p, Color dark)
    {
        p.Ellipse(0.41f, 0.49f, 0.035f, 0.028f, C("#f3d16b")).Ellipse(0.59f, 0.49f, 0.035f, 0.028f, C("#f3d16b"));
        p.Circle(0.41f, 0.49f, 0.015f, C("#111111")).Circle(0.59f, 0.49f, 0.015f, C("#111111"));
        p.Polygon(dark, 0.45f, 0.6f, 0.55f, 0.6f, 0.5f, 0.66f);
        p.Line(0.5f, 0.66f, 0.46f, 0.71f, 0.015f, dark).Line(0.5f, 0.66f, 0.54f, 0.71f, 0.015f, dark);
    }
}
