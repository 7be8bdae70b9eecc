using System.Globalization;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Monster;

namespace Zorvak.Replay;

/// <summary>
/// Watches a run for what a bug report needs: an exception that escapes a frame (the run ends with a crash report),
/// and a body taken out of the simulation because its pose or speed stopped being finite (a report, and the run goes
/// on). Also plants a failure on purpose when <see cref="PlantedFailureVariable"/> asks, so tests drive the whole path.
/// </summary>
public sealed class CrashGuard : IDisposable
{
    /// <summary>
    /// "exception:N" throws once frame N has run; "nonfinite:N" then makes the monster's position not a number;
    /// "scene:N" throws while the run's scene N is built, counted from 0, the first, which is built before any frame.
    /// </summary>
    public const string PlantedFailureVariable = "ZORVAK_PLANTED_FAILURE";

    private readonly GameEngine _engine;
    private readonly BlackBox? _box;
    private readonly (string Kind, int At)? _planted;
    private bool _bodyReported;
    private int _scenesBuilt;

    public CrashGuard(GameEngine engine, BlackBox? box)
    {
        _engine = engine;
        _box = box;
        _planted = Planted(Environment.GetEnvironmentVariable(PlantedFailureVariable));
        engine.Physics.BodyTakenOut += OnBodyTakenOut;
        if (_planted?.Kind == "scene") engine.SceneChanged += OnSceneChanged;
    }

    /// <summary>Starts recording, from the next frame on; the window's input must be in place.</summary>
    public void Attach() => _box?.Attach();

    /// <summary>Runs after each frame.</summary>
    public void AfterFrame()
    {
        if (_planted is not { Kind: not "scene" } planted || _box is null || _box.FrameCount != planted.At) return;
        if (planted.Kind == "exception") throw new PlantedFailureException($"a failure planted with {PlantedFailureVariable} after frame {planted.At}");
        if (_engine.FindWithTag(PlayerColliderScript.MonsterTag) is { } monster) monster.Transform.Position = new Vector3(float.NaN);
    }

    /// <inheritdoc cref="CrashReport.Crashed"/>
    public int Crashed(Exception failure) => CrashReport.Crashed(_engine, _box, failure);

    private void OnSceneChanged(Scene scene)
    {
        if (_scenesBuilt++ == _planted!.Value.At) throw new PlantedFailureException($"a failure planted with {PlantedFailureVariable} while scene {scene.Name} is built");
    }

    private void OnBodyTakenOut(string message)
    {
        if (_bodyReported || _box is null) return;
        _bodyReported = true;
        if (CrashReport.Write(_engine, _box, "a body whose pose or speed is not finite, taken out of the simulation", message) is { } r)
            Console.Error.WriteLine($"Zorvak: a body left the simulation with a pose or speed that is not finite; the crash report is {r.Text}, and --replay {r.Recording} plays the run up to it");
    }

    private static (string, int)? Planted(string? value)
    {
        var colon = value?.IndexOf(':') ?? -1;
        if (value is null || colon < 0) return null;
        var kind = value[..colon];
        if (kind is not ("exception" or "nonfinite" or "scene") || !int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var at)) return null;
        return (kind, at);
    }

    public void Dispose()
    {
        _engine.Physics.BodyTakenOut -= OnBodyTakenOut;
        _engine.SceneChanged -= OnSceneChanged;
        _box?.Dispose();
    }
}

/// <summary>The failure <see cref="CrashGuard.PlantedFailureVariable"/> asks for.</summary>
public sealed class PlantedFailureException(string message) : Exception(message);
