using Zorvak.Engine.Physics;

namespace Zorvak.Game.City;

/// <summary>
/// The collision layers the game uses: the monster wades through rubble (they do not push each other), while rubble
/// still lands on the ground, piles on itself and bounces off buildings and vehicles.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Monster = 1;
    public const int Rubble = 2;

    public static void Install(CollisionLayers layers) => layers.Ignore(Monster, Rubble);
}
