namespace ApexHunt.Content.Models;

/// <summary>
/// The parts of an animal model while it is being drawn. All geometry is authored in model space
/// (origin on the ground under the body, +Z forward); <see cref="Bake"/> moves each part's triangles
/// to its pivot, so the poser can swing legs at the hip, the head at the neck and the tail at
/// the rump.
/// </summary>
internal sealed class ModelRig
{
    public readonly MeshBuilder Body = new();
    public readonly MeshBuilder Head = new();
    public readonly MeshBuilder Tail = new();
    public readonly MeshBuilder[] Legs = { new(), new(), new(), new() };

    public Vector3 BodyPivot;
    public Vector3 HeadPivot;
    public Vector3 TailPivot;
    public readonly Vector3[] LegPivots = new Vector3[4];

    public Gait Gait = Gait.Trot;
    public float StrideLength = 1.6f;
    public float SideRestHeight = 0.35f;
    public float RunSpeed = 4f;

    public static Matrix4x4 At(Vector3 position, Vector3 size, Vector3 euler = default) => MeshBuilder.Place(position, size, euler);

    public static void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 size, Color c, Vector3 euler = default, int segments = 8, int rings = 6)
        => b.Sphere(At(center, size, euler), c, segments, rings);

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color c, Vector3 euler = default)
        => b.Box(At(center, Vector3.One, euler), size, c);

    /// <summary>A tapering limb or horn through the given points, radius easing from
    /// <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    public static void Chain(MeshBuilder b, Color c, float r0, float r1, params Vector3[] points)
    {
        int n = points.Length - 1;
        for (int i = 0; i < n; i++)
        {
            float ra = r0 + (r1 - r0) * i / n, rb = r0 + (r1 - r0) * (i + 1) / n;
            b.Segment(points[i], points[i + 1], ra, rb, c);
            // A knuckle at each joint hides the seams between segments.
            if (i > 0) b.Sphere(At(points[i], new Vector3(ra * 2f)), c, 6, 4);
        }
    }

    /// <summary>Four legs from hips at <paramref name="hipY"/> to the ground, with hooves or paws.</summary>
    public void AddLegs(float frontZ, float backZ, float halfWidth, float hipY, float topRadius, float footRadius, Color coat, Color foot,
        float kneeBend = 0.06f, float footLength = 0f)
    {
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float x = (i & 1) == 0 ? -halfWidth : halfWidth;
            float z = front ? frontZ : backZ;
            var hip = new Vector3(x, hipY, z);
            LegPivots[i] = hip;
            var knee = new Vector3(x, hipY * 0.48f, z + (front ? kneeBend : -kneeBend) * hipY);
            var ankle = new Vector3(x, footRadius * 1.3f, z);
            var leg = Legs[i];
            // Upper leg thick with muscle, lower leg slim.
            leg.Segment(hip + new Vector3(0f, topRadius * 0.6f, 0f), knee, topRadius, topRadius * 0.62f, coat);
            leg.Sphere(At(knee, new Vector3(topRadius * 1.3f)), coat, 6, 4);
            leg.Segment(knee, ankle, topRadius * 0.62f, footRadius, coat);
            float len = MathF.Max(footLength, footRadius * 2.4f);
            leg.Box(At(new Vector3(x, footRadius * 0.75f, z + len * 0.2f), Vector3.One), new Vector3(footRadius * 2.3f, footRadius * 1.5f, len), foot);
        }
    }

    public RigMeshes Bake(string name)
    {
        var legs = new Mesh[4];
        for (int i = 0; i < 4; i++) legs[i] = Moved(Legs[i], LegPivots[i]).Build($"{name} leg {i}");
        return new RigMeshes
        {
            Name = name,
            Body = Moved(Body, BodyPivot).Build($"{name} body"),
            Head = Moved(Head, HeadPivot).Build($"{name} head"),
            Tail = Tail.VertexCount > 0 ? Moved(Tail, TailPivot).Build($"{name} tail") : null,
            Legs = legs,
            BodyPivot = BodyPivot,
            HeadPivot = HeadPivot,
            TailPivot = TailPivot,
            LegPivots = (Vector3[])LegPivots.Clone(),
            Gait = Gait,
            StrideLength = StrideLength,
            SideRestHeight = SideRestHeight,
            RunSpeed = RunSpeed,
        };
    }

    private static MeshBuilder Moved(MeshBuilder part, Vector3 pivot) => new MeshBuilder().Add(part, Matrix4x4.CreateTranslation(-pivot));
}

/// <summary>The baked meshes of one model kind, shared by every animal of that kind.</summary>
public sealed class RigMeshes
{
    public required string Name { get; init; }
    public required Mesh Body { get; init; }
    public required Mesh Head { get; init; }
    public Mesh? Tail { get; init; }
    public required Mesh[] Legs { get; init; }
    public Vector3 BodyPivot { get; init; }
    public Vector3 HeadPivot { get; init; }
    public Vector3 TailPivot { get; init; }
    public required Vector3[] LegPivots { get; init; }
    public Gait Gait { get; init; }
    public float StrideLength { get; init; }
    public float SideRestHeight { get; init; }
    public float RunSpeed { get; init; }

    /// <summary>Every model is vertex coloured; one white material serves them all.</summary>
    public static readonly Material VertexColour = new(Color.White, "VertexColour");

    private static readonly string[] LegNames = { "LegFL", "LegFR", "LegBL", "LegBR" };

    /// <summary>Makes the part objects under a new "Model" child of <paramref name="parent"/>
    /// and a <see cref="ModelPoser"/> that animates them.</summary>
    public GameObject Instantiate(GameObject parent, float scale = 1f)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(parent.Transform, false);
        model.Transform.LocalScale = new Vector3(scale);
        var body = Part(model.Transform, "Body", BodyPivot, Body);
        var head = Part(body, "Head", HeadPivot - BodyPivot, Head);
        var tail = Tail is null ? null : Part(body, "Tail", TailPivot - BodyPivot, Tail);
        var legs = new Transform?[4];
        for (int i = 0; i < 4; i++) legs[i] = Part(body, LegNames[i], LegPivots[i] - BodyPivot, Legs[i]);
        model.AddComponent(new ModelPoser
        {
            Body = body,
            Head = head,
            Tail = tail,
            Legs = legs,
            Gait = Gait,
            StrideLength = StrideLength * scale,
            // Poses move parts in the model's own (scaled) space; speeds are in world units.
            BodyHeight = BodyPivot.Y,
            SideRestHeight = SideRestHeight,
            RunSpeed = RunSpeed * scale,
        });
        return model;
    }

    private static Transform Part(Transform parent, string name, Vector3 localPosition, Mesh mesh)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = VertexColour });
        return go.Transform;
    }
}
