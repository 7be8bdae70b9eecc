using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Levels;

/// <summary>The monster at the spawn point and the camera that follows it.</summary>
public static class LevelActors
{
    public static void Place(Zorvak.Engine.Engine engine, Vector3 spawn, bool night)
    {
        var rig = engine.CreateObject("Main Camera");
        rig.Tag = Camera.MainCameraTag;
        rig.Transform.Position = spawn + new Vector3(0, 14f, -16f);
        rig.Transform.Rotation = MathX.Euler(new Vector3(35f, 0f, 0f));
        rig.AddComponent<Camera>().BackgroundColor = night ? Lighting.NightSky : Lighting.DaySky;
    }
}
