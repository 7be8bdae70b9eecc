using System.Numerics;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.City;

public enum WreckEffect
{
    None,
    DustAndSmoke,
    Fire,
    Splash,
}

/// <summary>
/// A kind of vehicle or utility: its model as boxes (each box one fragment of the wreck), lamps, collider and what
/// its wreck does. <see cref="HoverHeight"/> lifts the whole object, for helicopters. <see cref="Paint"/> boxes take
/// the colour of a paint material instead of their own (their own colour shows on the wreck).
/// </summary>
public sealed record UtilityKind(
    string Name,
    LevelTaskType ObjectType,
    int ScoreValue,
    string DestroySound,
    Chunk[] Model,
    Chunk[] Lamps,
    Vector3 ColliderCenter,
    Vector3 ColliderSize,
    WreckEffect Effect,
    float KillTimer = 2f,
    float HoverHeight = 0f,
    Chunk[]? Rotor = null,
    Chunk[]? Paint = null);
