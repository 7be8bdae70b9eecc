using System.Numerics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

/// <summary>A ray against a renderer's surface as it is drawn: posed, scaled, and with its back faces culled.</summary>
public class RendererRaycastTests
{
    private static MeshRenderer Box(GameEngine e, Vector3 at, Vector3 scale, Quaternion rotation)
    {
        var go = new GameObject(e, "box");
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        go.Transform.Rotation = rotation;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        go.AddComponent<MeshFilter>().SharedMesh = b.ToMesh("box");
        return go.AddComponent<MeshRenderer>();
    }

    [Theory]
    // A box 2 × 2 × 4 (scaled) about z = 10, met from the front on its near face at z = 8.
    [InlineData(0f, 0f, -1f, 9f)]
    // Turned 90° about y it is 2 deep along z: the face is at 9.
    [InlineData(0f, 90f, -1f, 10f)]
    // Starting inside, only back faces lie ahead: nothing drawn is met.
    [InlineData(0f, 0f, 10f, -1f)]
    // Passing beside it.
    [InlineData(3f, 0f, -1f, -1f)]
    public void Ray_MeetsTheDrawnFaceTurnedToIt(float x, float yaw, float fromZ, float expected)
    {
        var host = Helper.Host(Helper.Scene("S", _ => { }));
        using var _ = host;
        host.LoadScene("S");
        var box = Box(host.Engine, new Vector3(0, 0, 10), new Vector3(2, 2, 4), MathX.Euler(0, yaw, 0));

        // The direction's length does not matter: the distance is in world units.
        var hit = box.Raycast(new Vector3(x, 0, fromZ), new Vector3(0, 0, 3f), 30f, out var distance);

        Assert.Equal(expected >= 0, hit);
        if (hit) Assert.Equal(expected, distance, 3);
    }
}
