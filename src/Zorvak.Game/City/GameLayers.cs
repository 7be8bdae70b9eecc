using Zorvak.Engine.Physics;

namespace Zorvak.Game.City;

/// <summary>
/// The collision layers the game uses: the monster wades through rubble (they do not push each other), while rubble
/// still lands on the ground, piles on itself and bounces off buildings and vehicles. The monster floats over the
/// ground and never touches it: it walks by its steps, and a monster pressed into the ground would otherwise be held
/// there by the ground's friction for good.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Monster = 1;
    public const int Rubble = 2;
    public const int Ground = 3;

    public static void Install(CollisionLayers layers)
    {
        layers.Ignore(Monster, Rubble);
        layers.Ignore(Monster, Ground);
    }
}
