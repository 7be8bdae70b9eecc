using System.Numerics;
using Zorvak.Engine;

namespace Zorvak.Game.City;

/// <summary>Sets a dressing object apart from its neighbours: a tilt below 20°, any heading and, with <see cref="useScale"/>, a size between ¾ and 1¼.</summary>
public sealed class RandomRotator : Behaviour
{
    public bool useScale = true;

    protected override void Start()
    {
        var random = Engine.Random;
        var tilt = random.Range(0, 20);
        var heading = random.Range(0, 360);
        Transform.Rotate(new Vector3(tilt, heading, 0), Space.Self);
        var size = random.Range(0.75f, 1.25f);
        if (useScale) Transform.LocalScale = new Vector3(size, size, size);
    }
}
