using ApexHunt.Content;
using ApexHunt.Content.Models;
using ApexHunt.Util;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    public const float VineWidth = 0.08f;
    public const float VineSegmentsPerUnit = 2.5f;
    public const int VineSolverPasses = 4;

    private static readonly Material VineMaterial = new(Color.FromHex("#4d5f2c"), "Vine");
    private static Mesh? _boughMesh;

    /// <summary>The map's vines, each a simulated cable from its own object to an end anchor;
    /// the swaying one's end is a bough on a kinematic body.</summary>
    private static void BuildVines(GameObject root, MapLayout layout)
    {
        var group = Child(root, "Vines");
        // Only the vines around the camera swing once they have settled.
        group.AddComponent(new CableSleeper());
        for (int i = 0; i < layout.Vines.Count; i++)
        {
            var site = layout.Vines[i];
            var vine = Child(group, $"Vine {i}");
            vine.Transform.Position = site.From;
            vine.AddComponent(new LineRenderer { Width = VineWidth });
            var end = Child(vine, "End");
            end.Transform.Position = site.To;
            if (site.Swaying) MakeBough(end, site);
            vine.AddComponent(new lineCable
            {
                endPoint = end.Transform,
                cableMaterial = VineMaterial,
                cableLength = site.Length,
                totalSegments = 0,
                segmentsPerUnit = VineSegmentsPerUnit,
                // A few passes per step keep a long vine from stretching under its own weight.
                solverIterations = VineSolverPasses,
            });
        }
    }

    private static void MakeBough(GameObject end, VineSite site)
    {
        end.Name = "Bough";
        end.AddComponent(new MeshRenderer { Mesh = BoughMesh(), Material = RigMeshes.VertexColour });
        end.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Interpolation = RigidbodyInterpolation.Interpolate });
        var along = MathUtil.Flat(site.To - site.From);
        end.AddComponent(new BoughSway { Axis = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) });
    }

    /// <summary>A leafy tuft on a twig, hanging a little below its anchor.</summary>
    private static Mesh BoughMesh()
    {
        lock (LayoutGate)
        {
            return _boughMesh ??= new MeshBuilder()
                .Segment(new Vector3(0f, 0.7f, 0f), new Vector3(0f, -0.05f, 0f), 0.06f, 0.035f, Color.FromHex("#6e5036"), 4)
                .Sphere(MeshBuilder.Place(new Vector3(0.15f, 0.55f, 0.05f), new Vector3(1.1f, 0.75f, 1.0f), new Vector3(0f, 20f, 8f)), Color.FromHex("#4f8a3c"), 6, 4)
                .Sphere(MeshBuilder.Place(new Vector3(-0.25f, 0.35f, -0.1f), new Vector3(0.7f, 0.55f, 0.7f), new Vector3(0f, 60f, 0f)), Color.FromHex("#5d9a43"), 5, 3)
                .Build("Bough");
        }
    }
}
