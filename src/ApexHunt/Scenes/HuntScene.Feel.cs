using ApexHunt.Content;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    private static ViewBlockers? _viewBlockers;

    /// <summary>The map's scenery as the follow camera avoids it, made once per process.</summary>
    public static ViewBlockers ViewBlockers
    {
        get
        {
            var layout = Layout;
            lock (LayoutGate) return _viewBlockers ??= ViewScenery.For(layout);
        }
    }

    /// <summary>The aim assist on every predator and the ring under the marked animal.</summary>
    private static void WireAiming(GameManager gm, TouchControls controls, GameObject[] players)
    {
        foreach (var p in players)
            p.AddComponent(new AimAssist { Legs = p.GetComponent<AnimalLocomotion>(), Controls = controls, GM = gm });

        var marker = new GameObject("TargetMarker");
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(marker.Transform, false);
        ring.AddComponent(new MeshRenderer { Mesh = RingMesh(), Material = new Material(new Color(1f, 0.86f, 0.45f, 0.55f), "TargetRing") { Unlit = true } });
        ring.SetActive(false);
        marker.AddComponent(new TargetMarker { GM = gm, Ring = ring.Transform });
        marker.AddComponent(new MapMarkerColours { GM = gm });
    }

    /// <summary>A flat ring one unit across, lying on the ground, thin at its edges.</summary>
    private static Mesh RingMesh()
    {
        var b = new MeshBuilder();
        const int segments = 32;
        var white = Color.White;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * 0.5f;
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * 0.5f;
            var i0 = o0 * 0.78f;
            var i1 = o1 * 0.78f;
            // Wound to face up.
            b.Quad(i0, i1, o1, o0, white);
        }
        return b.Build("TargetRing");
    }
}
