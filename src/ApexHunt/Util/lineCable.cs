namespace ApexHunt.Util;

/// <summary>
/// A hanging cable (rope, vine, wire) from this object to <see cref="endPoint"/>, drawn as the
/// polyline of this object's <see cref="LineRenderer"/>. It is a chain of <see cref="CableParticle"/>s
/// moved by Verlet integration under the world's gravity, with a distance pass between neighbours
/// that pulls them to the rest length <see cref="cableLength"/> ÷ <see cref="segments"/>. The two
/// end particles follow their anchors; an anchor whose object is destroyed lets its end fall.
/// <para>The particle array is built once before the first frame; after that nothing is
/// allocated, and changing the segment settings no longer changes the particle count.</para>
/// </summary>
public sealed class lineCable : Behaviour
{
    public Transform endPoint = null!;
    public Material? cableMaterial;

    /// <summary>Rest length of the whole cable in world units; read again at every distance pass.</summary>
    public float cableLength = 0.5f;

    /// <summary>Segment count; 0 or less takes it from <see cref="cableLength"/> × <see cref="segmentsPerUnit"/>.</summary>
    public int totalSegments = 5;
    public float segmentsPerUnit = 2f;

    /// <summary>The segment count in use, fixed at set-up.</summary>
    public int segments;

    /// <summary>Kept for the scene's records; the polyline keeps the width set on its renderer.</summary>
    public float cableWidth = 0.1f;

    /// <summary>Full integration steps per physics step.</summary>
    public int verletIterations = 1;

    /// <summary>Distance passes per integration step.</summary>
    public int solverIterations = 1;

    /// <summary>Kept for the scene's records; no step reads it.</summary>
    public float stiffness = 1f;

    public LineRenderer line = null!;
    public CableParticle[] points = Array.Empty<CableParticle>();

    /// <summary>Two particles closer than this count as one point and their pair is left alone
    /// for the pass: the correction divides by their distance.</summary>
    private const float CoincidentDistance = 1e-6f;

    protected override void Start()
    {
        if (!EngineObject.Alive(endPoint))
        {
            Debug.LogError($"lineCable on {GameObject.Name} has no end point; the cable is not drawn.");
            Enabled = false;
            return;
        }
        InitCableParticles();
        InitLineRenderer();
    }

    private void InitCableParticles()
    {
        segments = totalSegments > 0 ? totalSegments : (int)MathF.Ceiling(cableLength * segmentsPerUnit);
        // A cable is at least one segment, whatever its settings.
        if (segments < 1) segments = 1;

        var start = Transform.Position;
        var dir = endPoint.Position - start;
        dir = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.Zero;
        float segmentLength = cableLength / segments;
        points = new CableParticle[segments + 1];
        for (int i = 0; i <= segments; i++) points[i] = new CableParticle(start + dir * (segmentLength * i));
        points[0].Bind(Transform);
        // Binding puts the last particle on the end point even when that is not cableLength away.
        points[segments].Bind(endPoint);
    }

    private void InitLineRenderer()
    {
        line = GetComponent<LineRenderer>() ?? GameObject.AddComponent(new LineRenderer());
        line.PositionCount = segments + 1;
        line.Material = cableMaterial;
        line.Enabled = true;
        RenderCable();
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < verletIterations; i++)
        {
            VerletIntegrate();
            SolveConstraints();
        }
    }

    protected override void Update() => RenderCable();

    private void VerletIntegrate()
    {
        float dt = Time.FixedDeltaTime;
        var g = dt * dt * GameObject.Engine.Physics.Gravity;
        for (int i = 0; i < points.Length; i++) points[i].UpdateVerlet(g);
    }

    private void SolveConstraints()
    {
        for (int i = 0; i < solverIterations; i++) SolveDistanceConstraint();
    }

    private void SolveDistanceConstraint()
    {
        float segmentLength = cableLength / segments;
        for (int i = 0; i < segments; i++) SolveDistanceConstraint(points[i], points[i + 1], segmentLength);
    }

    private static void SolveDistanceConstraint(CableParticle particleA, CableParticle particleB, float segmentLength)
    {
        var d = particleB.Position - particleA.Position;
        float len = d.Length();
        if (len < CoincidentDistance) return;
        float f = (len - segmentLength) / len;
        bool aFree = particleA.IsFree(), bFree = particleB.IsFree();
        if (aFree && bFree)
        {
            particleA.Position += d * (f * 0.5f);
            particleB.Position -= d * (f * 0.5f);
        }
        else if (aFree) particleA.Position += d * f;
        else if (bFree) particleB.Position -= d * f;
    }

    /// <summary>The polyline shows the particles as the last physics step left them.</summary>
    private void RenderCable()
    {
        for (int i = 0; i < points.Length; i++) line.SetPosition(i, points[i].Position);
    }
}
