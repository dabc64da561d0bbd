/*
 * Checks rotations and the transform hierarchy of scene objects against values worked out by hand
 * or built with System.Numerics. The rotation tests need only Rotation, while the hierarchy tests
 * first open a TestScene, which takes in the objects then created without naming a scene. Vectors
 * are compared through Near, rotations by the angle between them.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 90)]
    [InlineData(89, 10, 0)]
    public void EulerAnglesRoundTripInZxyOrder(float x, float y, float z)
    {
        var q = Rotation.FromEuler(x, y, z);
        var back = Rotation.ToEuler(q);
        // Compares rotations, not angles, because more than one triple can describe the same turn:
        // (350, 200, 90) need not come back number for number.
        Assert.True(Rotation.Angle(q, Rotation.FromEuler(back)) < 0.01f, $"{back} is not the same rotation");
        // Applied z first, then x, then y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotation.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotation.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotation.Deg2Rad);
        // System.Numerics applies the right operand of a quaternion product first, so the product
        // above has to be written y * x * z to turn about z first.
        Assert.True(Rotation.Angle(q, expected) < 0.01f);
    }

    [Fact]
    public void EulerAnglesReadBackInZeroTo360()
    {
        var e = Rotation.ToEuler(Rotation.FromEuler(-30, -90, -10));
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // Components can be compared here because a pitch of -30 lies within 90 degrees of level;
        // each negative angle just gains 360, as in -90 + 360 = 270.
        Near(new Vector3(330, 270, 350), e, 0.01f);
    }

    [Fact]
    public void LeftHandedYUpConventions()
    {
        // +90 about y turns +z (forward) to +x (right); +90 about x turns forward down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(90, 0, 0)));
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        using var t = new TestScene();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, keepWorld: false);
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), yaw 90 turns it
        // to (2, 0, 0), and the root's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The setter runs the chain backwards: (10, 4, 0) less the root's position is (0, 4, 0),
        // the yaw leaves y alone, and dividing by scale 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseWhenAsked()
    {
        using var t = new TestScene();
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        a.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(5, 5, 5);
        b.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(5, 5, 5), b.Transform.Position);
        // Once parented, b is no longer a root, so a is the one left.
        Assert.Single(t.Scene.Roots);
        // Putting a under its own child would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void EveryWriteSetsTheChangedMarkOfTheTransformAndItsChildren()
    {
        using var t = new TestScene();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // Both marks are cleared first, so the scale write on a is what must set them, b's
        // included.
        a.Transform.HasChanged = b.Transform.HasChanged = false;
        a.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.True(a.Transform.HasChanged);
        Assert.True(b.Transform.HasChanged);
        b.Transform.HasChanged = false;
        b.Transform.Rotate(10, Vector3.UnitX);
        Assert.True(b.Transform.HasChanged);
    }

    [Fact]
    public void RotateTurnsAboutTheLocalAxis()
    {
        using var t = new TestScene();
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Yaw 90 has put forward on world +x, so a turn about world x would leave it there; only
        // the local axis brings it to -y.
        o.Transform.Rotate(90, Vector3.UnitX);
        // Local x is world +x turned by yaw 90 (world -z); pitching down about it points forward down.
        Near(-Vector3.UnitY, o.Transform.Forward);
    }

    [Fact]
    public void FindByNameAndPath()
    {
        using var t = new TestScene();
        var root = new SceneObject("gun");
        var slide = new SceneObject("slide");
        var sight = new SceneObject("sight");
        slide.Transform.SetParent(root.Transform);
        sight.Transform.SetParent(slide.Transform);
        Assert.Same(sight, root.FindByPath("slide/sight"));
        Assert.Null(root.FindByPath("slide/missing"));
        Assert.Same(sight, root.FindRecursive("sight"));
        Assert.Equal("slide/sight", sight.PathFrom(root));
        Assert.Same(sight, SceneObject.Find("sight"));
        slide.SetActive(false);
        // Only the parent was switched off, so Find must also pass over objects below an inactive
        // one.
        Assert.Null(SceneObject.Find("sight"));
        Assert.NotEqual(root.InstanceId, slide.InstanceId);
    }
}
