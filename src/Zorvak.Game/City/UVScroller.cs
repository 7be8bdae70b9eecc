using System.Collections;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.City;

/// <summary>
/// Keeps the texture of its object's own material moving (waves, screens): every <see cref="updateDelay"/> seconds
/// the offset grows by <see cref="scrollSpeed"/> × <see cref="updateDelay"/>, after a random first pause so that
/// neighbours do not step together. The texture is expected to repeat.
/// </summary>
public sealed class UVScroller : Behaviour
{
    public float scrollSpeed = 0.5f;
    public float updateDelay = 0.1f;
    public MeshRenderer? rend;
    private Material? material;
    private float randomOffset;
    private Vector2 offsetValue;
    private WaitForSeconds? delay;

    internal Vector2 Offset => offsetValue;

    protected override void Start()
    {
        rend = Require<MeshRenderer>();
        // Taken now rather than after the pause: a renderer whose materials change once it stands still leaves
        // its static batch and is merged again, and merging copies the geometry.
        material = rend.Material!;
        randomOffset = Engine.Random.Range(0f, 1f);
        offsetValue = new Vector2(0, randomOffset);
        delay = new WaitForSeconds(updateDelay);
        StartCoroutine(MoveWave());
    }

    private IEnumerator MoveWave()
    {
        yield return new WaitForSeconds(randomOffset);
        while (true)
        {
            offsetValue.Y += scrollSpeed * updateDelay;
            material!.MainTextureOffset = offsetValue;
            yield return delay;
        }
    }
}
