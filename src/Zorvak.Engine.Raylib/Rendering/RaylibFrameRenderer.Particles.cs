/*
 * Builds camera-facing quads on the CPU and draws them with the 3D shader, unlit. DrawParticles
 * sets the blend and depth state and makes two passes over the emitters; DrawEmitter fills one
 * shared chunk, which FlushParticles draws and empties. The chunk never carries quads from one
 * emitter to the next, because each binds its own texture.
 */
using System.Numerics;
using Raylib_cs;
using Zorvak.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibFrameRenderer
{
    /// <summary>
    /// Made when a scene first has emitters, then reused for every emitter and frame.
    /// </summary>
    private VertexChunk? _particleChunk;

    /// <summary>Particles as camera-facing quads: blended smoke first, then additive sparks, without writing depth.</summary>
    private void DrawParticles(RenderSystem rendering, Camera camera, in Frustum frustum)
    {
        var emitters = rendering.Emitters;
        if (emitters.Count == 0) return;
        _particleChunk ??= new VertexChunk();
        // One set of camera axes serves all quads, so they lie parallel to the view plane.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var facing = -camera.Transform.Forward;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Every alpha-blended emitter finishes before the first additive one starts, whatever
        // their order in the list.
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            Rl.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (var i = 0; i < emitters.Count; i++)
            {
                var e = emitters[i];
                if (e.Additive != additive || e.ParticleCount == 0) continue;
                DrawEmitter(e, right, up, facing, frustum);
            }
            Rl.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawEmitter(ParticleEmitter emitter, Vector3 right, Vector3 up, Vector3 facing, in Frustum frustum)
    {
        var chunk = _particleChunk!;
        var texture = emitter.Texture is { } t ? Gpu.Textures.Get(t) : Gpu.Textures.SoftSpot;
        // Bound once per emitter; FlushParticles relies on it, including when the chunk fills
        // midway.
        BindParticleSurface(texture);
        foreach (ref readonly var p in emitter.Particles)
        {
            var half = p.Size * 0.5f;
            if (!frustum.Intersects(new Bounds(p.Position, new Vector3(half)))) continue;
            // Checked before the first corner so a quad is never split. Vertices run out first:
            // 2048 quads fill all 8192 vertices but use only 12288 of 16384 indices.
            if (!chunk.HasRoom(4, 6)) FlushParticles(chunk);
            var (r, g, b, a) = p.Color.ToBytes();
            var dx = right * half;
            var dy = up * half;
            // Corners run bottom left, top left, top right, bottom right. With size 2 they sit at
            // (-1, -1), (-1, 1), (1, 1) and (1, -1) along right and up, and v = 0 is the bottom.
            var v0 = chunk.AddVertex(p.Position - dx - dy, facing, new Vector2(0f, 0f), r, g, b, a);
            chunk.AddVertex(p.Position - dx + dy, facing, new Vector2(0f, 1f), r, g, b, a);
            chunk.AddVertex(p.Position + dx + dy, facing, new Vector2(1f, 1f), r, g, b, a);
            chunk.AddVertex(p.Position + dx - dy, facing, new Vector2(1f, 0f), r, g, b, a);
            // Two triangles, 0-1-2 and 0-2-3, share the diagonal and wind the same way.
            chunk.AddIndex(v0);
            chunk.AddIndex(v0 + 1);
            chunk.AddIndex(v0 + 2);
            chunk.AddIndex(v0);
            chunk.AddIndex(v0 + 2);
            chunk.AddIndex(v0 + 3);
        }
        // Draws the remainder while this emitter's texture is still bound.
        FlushParticles(chunk);
    }

    private void FlushParticles(VertexChunk chunk)
    {
        if (chunk.IsEmpty) return;
        chunk.Draw(Gpu.Material);
        chunk.Clear();
        LastDrawCalls++;
    }
}
