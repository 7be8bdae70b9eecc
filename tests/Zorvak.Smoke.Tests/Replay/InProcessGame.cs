namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// Runs of the game in this process share its statics (the shared managers, the content, the level to load), so they
/// take turns. A test holds the turn only while it plays here: the executables it starts meanwhile run side by side
/// with other tests' runs in this process.
/// </summary>
internal static class InProcessGame
{
    private static readonly SemaphoreSlim Turn = new(1, 1);

    /// <summary>Waits for the turn, then plays <paramref name="play"/> on this thread, start to end.</summary>
    public static T Play<T>(Func<T> play)
    {
        Turn.Wait();
        try
        {
            return play();
        }
        finally
        {
            Turn.Release();
        }
    }

    /// <summary>Waits for the turn, then plays <paramref name="play"/> on a thread of its own, start to end.</summary>
    public static async Task<T> PlayAsync<T>(Func<T> play)
    {
        await Turn.WaitAsync();
        try
        {
            return await Task.Run(play);
        }
        finally
        {
            Turn.Release();
        }
    }
}
