/*
 * Checks that a transform's world position, rotation, scale and matrices stay right when something
 * above it in the hierarchy changes after they were read. Rig builds a three-level chain and a
 * separate root, ReadWorld reads the world values so that they are cached, and Apply makes one
 * named change. The main test runs the same change on a rig that was read and on one that was not,
 * then compares both with each other and with numbers worked out by hand. The others cover a
 * single value read alone, re-parenting with the pose kept, and the exact make-up of the local
 * matrix.
 */
using System.Numerics;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>grand (origin) → parent at local (10, 0, 0) → child at local (1, 0, 0), and a
    /// separate root "other" at (0, 0, 30).</summary>
    private sealed class Rig
    {
        public readonly Transform Grand, Parent, Child, Other;

        /// <summary>
        /// Passing false to SetParent keeps the local values and lets the world pose follow the new
        /// parent. The child ends up at (11, 0, 0) in the world.
        /// </summary>
        public Rig()
        {
            Grand = new GameObject("grand").Transform;
            Parent = new GameObject("parent").Transform;
            Parent.SetParent(Grand, false);
            Parent.LocalPosition = new Vector3(10f, 0f, 0f);
            Child = new GameObject("child").Transform;
            Child.SetParent(Parent, false);
            Child.LocalPosition = new Vector3(1f, 0f, 0f);
            Other = new GameObject("other").Transform;
            Other.LocalPosition = new Vector3(0f, 0f, 30f);
        }

        /// <summary>
        /// The values are read only for their side effect on the caches. The inverse point is
        /// included because it needs the world-to-local matrix, which the other reads do not ask
        /// for.
        /// </summary>
        public void ReadWorld()
        {
            foreach (var t in new[] { Grand, Parent, Child })
            {
                _ = t.Position;
                _ = t.Rotation;
                _ = t.LossyScale;
                _ = t.LocalToWorld;
                _ = t.InverseTransformPoint(Vector3.One);
            }
        }

        public void Apply(string change)
        {
            // A name that is not listed throws, so a misspelt case stops the test rather than
            // passing through with the rig unchanged.
            switch (change)
            {
                case "child moves": Child.LocalPosition = new Vector3(2f, 0f, 0f); break;
                // The world position has to be turned into a local one: under a parent at (10, 0,
                // 0) it becomes (-5, 5, 5).
                case "child placed in the world": Child.Position = new Vector3(5f, 5f, 5f); break;
                case "parent moves": Parent.LocalPosition = new Vector3(20f, 0f, 0f); break;
                case "parent placed in the world": Parent.Position = new Vector3(3f, 0f, 0f); break;
                // The parent stays at (10, 0, 0) while the child's offset (1, 0, 0) turns to (0,
                // 0, -1), so the child lands at (10, 0, -1) and faces +x.
                case "parent turns": Parent.LocalRotation = MathUtil.YawRotation(90f); break;
                // The scale stretches the child's offset but not the parent's own position: 10 + 2
                // × 1 = 12.
                case "parent grows": Parent.LocalScale = new Vector3(2f); break;
                case "grandparent moves": Grand.LocalPosition = new Vector3(0f, 5f, 0f); break;
                // This change is two levels above the child, and the turn swings the whole arm of
                // 11 units: (11, 0, 0) becomes (0, 0, -11).
                case "grandparent turns": Grand.LocalRotation = MathUtil.YawRotation(90f); break;
                case "child re-parented": Child.SetParent(Other, false); break;
                // The child's own parent stays the same here. Only the link above it changes, so
                // the news has to travel down: 10 + 1 along x and 30 along z from the new root.
                case "parent re-parented": Parent.SetParent(Other, false); break;
                case "child made a root": Child.SetParent(null, false); break;
                default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
            }
        }
    }

    // A quarter turn to the left about y carries +x to -z and +z to +x.
    [Theory]
    [InlineData("child moves", 12f, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData("child placed in the world", 5f, 5f, 5f, 0f, 0f, 1f, 1f)]
    [InlineData("parent moves", 21f, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData("parent placed in the world", 4f, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData("parent turns", 10f, 0f, -1f, 1f, 0f, 0f, 1f)]
    [InlineData("parent grows", 12f, 0f, 0f, 0f, 0f, 1f, 2f)]
    [InlineData("grandparent moves", 11f, 5f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData("grandparent turns", 0f, 0f, -11f, 1f, 0f, 0f, 1f)]
    [InlineData("child re-parented", 1f, 0f, 30f, 0f, 0f, 1f, 1f)]
    [InlineData("parent re-parented", 11f, 0f, 30f, 0f, 0f, 1f, 1f)]
    [InlineData("child made a root", 1f, 0f, 0f, 0f, 0f, 1f, 1f)]
    public void World_values_read_before_a_change_follow_it_exactly_as_if_never_read(
        string change, float x, float y, float z, float fx, float fy, float fz, float scale)
    {
        // The GameObject constructor is given no engine, so a fresh one is made current before the
        // rigs are built.
        new HeadlessHost().Engine.MakeCurrent();
        var read = new Rig();
        var cold = new Rig();
        read.ReadWorld();

        read.Apply(change);
        // Both rigs go through the same change, so the same arithmetic should follow and the
        // results can be compared for exact equality further down.
        cold.Apply(change);

        var child = read.Child;
        // The hand-worked numbers are compared with a small tolerance, because a quarter turn in
        // floats leaves tiny remainders where the table has zeros.
        AssertNear(new Vector3(x, y, z), child.Position);
        AssertNear(new Vector3(fx, fy, fz), child.Forward);
        AssertNear(new Vector3(scale), child.LossyScale);
        // The child's origin taken through the matrix must land on Position, which ties the two
        // ways of asking for the place together.
        AssertNear(new Vector3(x, y, z), child.TransformPoint(Vector3.Zero));
        // Values derived from warm caches are the very ones a first read computes.
        Assert.Equal(cold.Child.LocalToWorld, child.LocalToWorld);
        Assert.Equal(cold.Child.Position, child.Position);
        Assert.Equal(cold.Child.Rotation, child.Rotation);
        Assert.Equal(cold.Child.LossyScale, child.LossyScale);
        var probe = new Vector3(3f, 4f, 5f);
        Assert.Equal(cold.Child.InverseTransformPoint(probe), child.InverseTransformPoint(probe));
        // Placing by world position goes through the parent's world-to-local, warm or not.
        child.Position = new Vector3(7f, 1f, 2f);
        cold.Child.Position = new Vector3(7f, 1f, 2f);
        AssertNear(new Vector3(7f, 1f, 2f), child.Position);
        // Position could read back correctly from a value just stored, so the local result is
        // compared too. With the parent grown to 2, for example, it is ((7, 1, 2) - (10, 0, 0)) /
        // 2 = (-1.5, 0.5, 1).
        Assert.Equal(cold.Child.LocalPosition, child.LocalPosition);
    }

    [Theory]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void A_child_value_read_alone_follows_a_change_of_its_root(string value)
    {
        new HeadlessHost().Engine.MakeCurrent();
        var rig = new Rig();
        // Only one value of the child is read before the root changes, two levels up. The change
        // must reach the child even though the test has not asked for its other world values.
        if (value == "rotation")
        {
            _ = rig.Child.Rotation;
            rig.Grand.LocalRotation = MathUtil.YawRotation(90f);
            AssertNear(Vector3.UnitX, rig.Child.Forward);
        }
        else
        {
            _ = rig.Child.LossyScale;
            rig.Grand.LocalScale = new Vector3(2f);
            AssertNear(new Vector3(2f), rig.Child.LossyScale);
        }
    }

    [Fact]
    public void Re_parenting_with_the_world_pose_kept_leaves_a_read_pose_unchanged()
    {
        new HeadlessHost().Engine.MakeCurrent();
        var rig = new Rig();
        // The turn and scale put the child at about (11.73, 0, -1), facing (0.5, 0, 0.87) with
        // scale 2, so keeping the pose means working out a new local position, rotation and scale.
        rig.Parent.LocalRotation = MathUtil.YawRotation(30f);
        rig.Parent.LocalScale = new Vector3(2f);
        // The tuple holds copies, since Vector3 is a struct, and reading the values here also
        // means that the re-parenting below starts from a pose already read.
        var before = (rig.Child.Position, rig.Child.Forward, rig.Child.LossyScale);

        // Without the second argument SetParent keeps the world pose, the opposite of the false
        // passed in Rig.
        rig.Child.SetParent(rig.Other);

        AssertNear(before.Position, rig.Child.Position);
        AssertNear(before.Forward, rig.Child.Forward);
        AssertNear(before.LossyScale, rig.Child.LossyScale);

        // Moving the new parent shows that the child really hangs from it now. A child still tied
        // to its old parent, or to its old cached pose, would pass the checks above but not this
        // one.
        rig.Other.LocalPosition += new Vector3(0f, 1f, 0f);
        AssertNear(before.Position + Vector3.UnitY, rig.Child.Position);
    }

    // Scale, rotation and place written straight into the matrix must give the very numbers of
    // the scale × rotation × translation product, or every world pose would drift from it.
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 30f, -45f, 10f, 1.5f, -2f, 7f)]
    [InlineData(-1f, 1f, 1f, 179f, 89f, -120f, -1000f, 0.001f, 25f)]
    [InlineData(0f, 4f, 1e-3f, 90f, 0f, 0f, 1e6f, -1e6f, 0f)]
    public void The_local_matrix_is_scale_then_rotation_then_translation(float sx, float sy, float sz, float pitch, float yaw, float roll, float px, float py, float pz)
    {
        var t = new GameObject("t").Transform;
        t.LocalScale = new Vector3(sx, sy, sz);
        t.LocalRotation = MathUtil.FromEuler(new Vector3(pitch, yaw, roll));
        t.LocalPosition = new Vector3(px, py, pz);
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first.
        // The factors are read back from the transform so that both sides start from the same
        // stored floats, which exact equality needs.
        var product = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        Assert.Equal(product, t.LocalMatrix);
        // The transform has no parent, so its world matrix must equal its local one.
        Assert.Equal(product, t.LocalToWorld);
    }

    /// <summary>
    /// A NaN anywhere in either vector makes the comparison false, so it fails the check as well.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
