namespace ApexHunt.Scenes;

/// <summary>A vine hung between two points with some slack. <see cref="Swaying"/> marks the one
/// whose far end is tied to a bough that moves in the wind.</summary>
public readonly record struct VineSite(Vector3 From, Vector3 To, float Length, bool Swaying)
{
    /// <summary>Straight distance between the anchors.</summary>
    public float Span => Vector3.Distance(From, To);

    /// <summary>About how far the middle hangs below the anchors' mean height at rest (a
    /// parabola with the vine's slack).</summary>
    public float Sag => Span * MathF.Sqrt(MathF.Max(0f, 3f * (Length / MathF.Max(Span, 1e-3f) - 1f) / 8f));
}

public sealed partial class MapLayout
{
    /// <summary>Vines stay this high over the ground under their middle, so predators and the
    /// animals walk beneath them.</summary>
    public const float VineClearance = 2f;

    /// <summary>Slack of the two strands hung between a pair of trees: one nearly taut, one
    /// looping lower.</summary>
    private const float TautSlack = 1.05f, LoopSlack = 1.14f;
    private const float MinVineSpan = 3.5f, MaxVineSpan = 7.5f;
    private const int MaxVinesPerTree = 2;

    /// <summary>Swags of vine across each cave's mouth, hung from under the front of the roof:
    /// left and right of the mouth's middle (across, in metres) and the length of each.</summary>
    private static readonly (float Left, float Right, float Length)[] CaveSwags =
    {
        (-2.9f, -1.3f, 2.3f), (-2.1f, 0.2f, 3.0f), (-0.6f, 1.0f, 2.2f), (0.4f, 2.4f, 2.9f), (1.6f, 2.9f, 2.0f),
    };

    public List<VineSite> Vines { get; } = new();

    /// <summary>Hangs vines between broadleaf and acacia trees a few metres apart, and across and
    /// down the cave mouths. Uses no random draws, so the rest of the map is the same with or
    /// without them.</summary>
    private void PlaceVines()
    {
        foreach (var cave in Caves) HangCaveVines(cave);
        HangTreeVines();
        MarkSwayingVine();
    }

    private void HangCaveVines(CaveSite cave)
    {
        float lip = CaveSite.Hollow.Y - 0.35f;
        var front = cave.Forward * 0.55f;
        Vector3 Lip(float across) => cave.Position + cave.Right * across + front + new Vector3(0f, lip, 0f);
        foreach (var (left, right, length) in CaveSwags) Vines.Add(new VineSite(Lip(left), Lip(right), length, false));
        // One long strand down each side of the mouth, tied low on the rock.
        float side = CaveSite.Hollow.X * 0.5f - 0.3f;
        for (int s = -1; s <= 1; s += 2)
        {
            var top = Lip(s * side);
            var foot = cave.Position + cave.Right * (s * (side + 0.4f)) + cave.Forward * 1.1f + new Vector3(0f, 0.7f, 0f);
            Vines.Add(new VineSite(top, foot, Vector3.Distance(top, foot) * 1.05f, false));
        }
    }

    private void HangTreeVines()
    {
        var candidates = new List<int>();
        for (int i = 0; i < Trees.Count; i++)
        {
            var t = Trees[i];
            if (t.Kind != 0 && MathF.Abs(t.Position.X) <= PlayHalf && MathF.Abs(t.Position.Z) <= PlayHalf) candidates.Add(i);
        }
        var uses = new int[Trees.Count];
        var partner = new int[Trees.Count];
        Array.Fill(partner, -1);
        foreach (int a in candidates)
        {
            if (uses[a] >= MaxVinesPerTree) continue;
            var pa = Trees[a].Position;
            int best = -1;
            float bestDistance = float.MaxValue;
            foreach (int b in candidates)
            {
                if (b == a || uses[b] >= MaxVinesPerTree || partner[b] == a || partner[a] == b) continue;
                float d = MathUtil.FlatDistance(pa, Trees[b].Position);
                if (d < MinVineSpan || d > MaxVineSpan || d >= bestDistance) continue;
                best = b;
                bestDistance = d;
            }
            if (best < 0 || !TryTreeVine(Trees[a], Trees[best], 0f, TautSlack, out var vine)) continue;
            Vines.Add(vine);
            if (TryTreeVine(Trees[a], Trees[best], -0.3f, LoopSlack, out var loop)) Vines.Add(loop);
            uses[a]++;
            uses[best]++;
            partner[a] = best;
            partner[best] = a;
        }
    }

    /// <summary>A vine from trunk to trunk at the foot of the crowns, kept only when it clears the
    /// ground by <see cref="VineClearance"/> all along (as a parabola with its sag).</summary>
    private bool TryTreeVine(Placement a, Placement b, float lower, float slack, out VineSite vine)
    {
        var across = MathUtil.Flat(b.Position - a.Position);
        across = Vector3.Normalize(across);
        var from = a.Position + new Vector3(0f, 2.55f * a.Scale + lower, 0f) + across * (0.2f * a.Scale);
        var to = b.Position + new Vector3(0f, 2.55f * b.Scale + lower, 0f) - across * (0.2f * b.Scale);
        vine = new VineSite(from, to, Vector3.Distance(from, to) * slack, false);
        // A simulated vine gives a few per cent under its own weight.
        float sag = (vine with { Length = vine.Length * 1.04f }).Sag;
        for (int k = 1; k < 8; k++)
        {
            float t = k / 8f;
            var p = Vector3.Lerp(from, to, t) - new Vector3(0f, 4f * sag * t * (1f - t), 0f);
            if (p.Y < Terrain.Height(p.X, p.Z) + VineClearance) return false;
        }
        return true;
    }

    /// <summary>The tree vine nearest the start, in front of the predator, is tied to a bough
    /// that sways, so a new hunt shows one moving.</summary>
    private void MarkSwayingVine()
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        var ahead = MathUtil.Flat(-PlayerStart);
        for (int i = 0; i < Vines.Count; i++)
        {
            var v = Vines[i];
            if (NearCave(v.From.X, v.From.Z, 12f)) continue;
            var toVine = MathUtil.Flat((v.From + v.To) * 0.5f - PlayerStart);
            float d = toVine.Length();
            if (d < 8f || Vector3.Dot(toVine, ahead) <= 0f || d >= bestDistance) continue;
            best = i;
            bestDistance = d;
        }
        if (best < 0) return;
        // The bough reaches out from its crown towards the other tree.
        var v0 = Vines[best];
        var to = v0.To + Vector3.Normalize(MathUtil.Flat(v0.From - v0.To)) * 1.2f;
        Vines[best] = new VineSite(v0.From, to, Vector3.Distance(v0.From, to) * TautSlack, true);
    }
}
