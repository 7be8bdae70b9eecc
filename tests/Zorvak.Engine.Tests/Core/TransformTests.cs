/*
 * Checks the pose arithmetic of Transform and the lookups that walk a tree of GameObjects. Each
 * test builds its own engine through NewEngine, sets up one or more objects, and compares the
 * resulting axes, positions or components with values worked out by hand. The convention pinned
 * here is X right, Y up and Z forward, with a positive turn about up swinging forward toward
 * right.
 */
using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations go through floating-point trigonometry and seldom land
    /// on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static GameEngine NewEngine() => new(new EngineOptions { Seed = 1, DataFolder = Path.GetTempPath() });

    [Fact]
    public void PositiveTurnAboutUp_TurnsForwardTowardRight()
    {
        var t = new GameObject(NewEngine(), "t").Transform;
        t.Rotate(90f);
        // A quarter turn carries Z onto X and X onto minus Z, while the turning axis Y stays put.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Child_WorldPose_FollowsParent_AndSetParentKeepsWorldPose()
    {
        var e = NewEngine();
        var parent = new GameObject(e, "p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotate(90f);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(e, "c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0), then added to
        // the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // Detaching moves the parent's scale of 2 into the child's own local scale, otherwise its
        // world size would change.
        Near(new Vector3(2, 2, 2), child.LocalScale);

        // The parent moves while the child is detached, so reattaching has to work out a new local
        // offset to stay at x = 12.
        parent.Position = Vector3.Zero;
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
    }

    [Fact]
    public void DirectionConversions_AreInverse_AndIgnoreScale()
    {
        var t = new GameObject(NewEngine(), "t").Transform;
        t.Rotation = MathX.Euler(10, 35, 0);
        t.LocalScale = new Vector3(3, 3, 3);
        var d = new Vector3(0.3f, -0.2f, 0.9f);
        Near(d, t.InverseTransformDirection(t.TransformDirection(d)));
        // With a scale of 3 a unit direction must still come out with length 1.
        Assert.Equal(1f, t.TransformDirection(Vector3.UnitZ).Length(), 4);
    }

    /// <summary>
    /// The last row, (1, 5, 1), expects 45 because height along the axis is left out of the angle.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 0, 90)]
    [InlineData(-1, 0, 0, -90)]
    [InlineData(1, 5, 1, 45)]
    public void SignedAngle_AboutWorldUp_PositiveToTheRight(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, MathX.SignedAngle(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY), 3);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        var t = new GameObject(NewEngine(), "t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 5, 1));
        // The offset to the target is (3, 4, 0), of length 5, so forward becomes (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
    }

    [Fact]
    public void TranslateSelf_MovesAlongLocalAxes()
    {
        var t = new GameObject(NewEngine(), "t").Transform;
        t.Rotate(90f);
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
    }

    [Fact]
    public void Euler_RoundTrips()
    {
        var q = MathX.Euler(20, 130, 40);
        var back = MathX.Euler(MathX.ToEuler(q));
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Lookups_FollowHierarchyOrder_AndPaths()
    {
        var e = NewEngine();
        var root = new GameObject(e, "CustomCanvas");
        var panel = new GameObject(e, "Panel", root.Transform);
        // The inactive object comes before its sibling, so the first match differs depending on
        // whether inactive objects count.
        var hidden = new GameObject(e, "Hidden", panel.Transform, active: false);
        hidden.AddComponent<Probe>();
        var dialog = new GameObject(e, "LoopDialog", panel.Transform);
        dialog.AddComponent<Probe>();

        Assert.Same(dialog.Transform, root.Transform.Find("Panel/LoopDialog"));
        Assert.Null(root.Transform.Find("Panel/Missing"));
        Assert.Same(dialog.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Same(hidden.GetComponent<Probe>(), root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        Assert.Same(dialog, e.Find("LoopDialog"));
        Assert.Null(e.Find("Hidden"));
    }

    [Fact]
    public void Require_ReturnsTheComponentOnTheObject_OrThrowsNamingBothWhenItIsMissing()
    {
        var e = NewEngine();
        var monster = new GameObject(e, "Zorvak");
        var probe = monster.AddComponent<Probe>();
        var body = monster.AddComponent<Rigidbody>();

        Assert.Same(body, probe.Require<Rigidbody>());
        var error = Assert.Throws<InvalidOperationException>(() => probe.Require<BoxCollider>());
        Assert.Equal("Probe on 'Zorvak' needs a BoxCollider on its object", error.Message);
    }
}
