using System.Runtime.InteropServices;
using Zorvak.Engine;

namespace Zorvak;

/// <summary>
/// Ctrl+C (SIGINT) and a termination signal (SIGTERM) end the run as the window's close button does: the game quits
/// after its frame, so everything that saves at a clean exit saves. A second signal, while the first still waits for
/// the frame to end, is left to terminate the process, so a hung game can still be stopped from the terminal.
/// </summary>
internal sealed class QuitOnSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitOnSignal(GameEngine engine)
    {
        _registrations = [Register(PosixSignal.SIGINT, engine), Register(PosixSignal.SIGTERM, engine)];
    }

    /// <summary>From now until disposed, the two signals ask <paramref name="engine"/> to quit.</summary>
    public static QuitOnSignal Attach(GameEngine engine) => new(engine ?? throw new ArgumentNullException(nameof(engine)));

    private static PosixSignalRegistration Register(PosixSignal signal, GameEngine engine) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            if (engine.QuitRequested) return;
            context.Cancel = true;
            engine.RequestQuit();
        });

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
