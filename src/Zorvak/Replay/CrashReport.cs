using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Replay;

namespace Zorvak.Replay;

/// <summary>
/// What a failed run leaves for a bug report, in its data folder: "crash-STAMP.txt" (what failed, where in the code,
/// the version, the frame, scene and the state's hash there, the last log lines) and "crash-STAMP.zvr", the run's recording
/// up to that frame, which --replay plays back to the same frame and hash.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";

    /// <summary>
    /// Ends a run that an exception escaped: saves as a clean exit does (unless the saved state's own code failed, and
    /// what it holds may be what is wrong), writes the report and says in one line where it is. Returns the exit code.
    /// A run that fails before its first frame saves nothing: nothing has been gained, and a new player's state is not
    /// filled in yet, so a save would only make the next start take those blanks for the player's.
    /// </summary>
    public static int Crashed(GameEngine engine, BlackBox? box, Exception failure)
    {
        // Taken before the save: quitting may change what is hashed (a demo puts the player's state back), and a
        // replay hashes the frame as the failure left it.
        var hash = Hash(engine);
        if (engine.Time.FrameCount > 0 && !StateFailed(failure))
        {
            try
            {
                engine.Quit();
            }
            catch (Exception e)
            {
                engine.Log.Error($"Saving after the failure failed too: {e.Message}");
            }
        }
        var written = box is null ? null : Write(engine, box, "an unhandled exception", failure.ToString(), hash);
        Console.Error.WriteLine(written is { } r
            ? $"Zorvak: the game failed ({failure.GetType().Name}: {failure.Message}); the crash report is {r.Text}, and --replay {r.Recording} plays the run up to the failure"
            : $"Zorvak: the game failed: {failure}");
        return 1;
    }

    /// <summary>
    /// Writes a report, also while the run goes on (a body taken out of the simulation), with the state's hash as it is
    /// now unless <paramref name="hash"/> gives it; null, with a warning, when it cannot be written.
    /// </summary>
    public static (string Text, string Recording)? Write(GameEngine engine, BlackBox box, string what, string details, string? hash = null)
    {
        var data = engine.Data;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = Prefix + stamp;
        for (var n = 2; data.Exists(name + ".txt"); n++) name = Prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        var text = data.FullPath(name + ".txt");
        var recording = data.FullPath(name + ".zvr");
        try
        {
            using (var copy = new MemoryStream())
            {
                box.CopyTo(copy);
                data.WriteAllBytes(name + ".zvr", copy.GetBuffer().AsSpan(0, (int)copy.Length));
            }
            data.WriteAllText(name + ".txt", Text(engine, box, what, details, recording, hash ?? Hash(engine)));
            return (text, recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The crash report could not be written to {text}: {e.Message}");
            return null;
        }
    }

    private static string Text(GameEngine engine, BlackBox box, string what, string details, string recording, string hash)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Zorvak crash report");
        sb.AppendLine("version: " + AppVersion.Current);
        sb.AppendLine("time: " + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
        sb.AppendLine("failure: " + what);
        sb.AppendLine("frame: " + box.FrameCount.ToString(CultureInfo.InvariantCulture));
        sb.AppendLine("scene: " + engine.Scenes.ActiveScene.Name);
        sb.AppendLine("state hash: " + hash);
        sb.AppendLine("replay: Zorvak --replay " + recording);
        sb.AppendLine();
        sb.AppendLine(details);
        sb.AppendLine();
        sb.AppendLine($"last {LogTail.Capacity} log lines:");
        foreach (var line in box.Log.Lines()) sb.AppendLine(line.ToString());
        return sb.ToString();
    }

    private static string Hash(GameEngine engine)
    {
        try
        {
            return GameStateHash.Compute(engine);
        }
        catch (Exception e)
        {
            return $"none ({e.GetType().Name}: {e.Message})";
        }
    }

    /// <summary>Whether the code of the state that is saved is where it failed: saving it again could only spread the fault.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The frames are of methods that ran, which trimming keeps; a frame without one reads as not the state's")]
    private static bool StateFailed(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            foreach (var frame in new StackTrace(e).GetFrames())
            {
                if (frame.GetMethod()?.DeclaringType is { } type && (type == typeof(PersistentDataManager) || type.DeclaringType == typeof(PersistentDataManager)))
                    return true;
            }
        }
        return false;
    }
}
