using System.Diagnostics;

namespace Zorvak.Tests.Shared;

/// <summary>Entries that are not regular files, made the way a user or a broken tool would make them.</summary>
internal static class NonRegularFiles
{
    /// <summary>A named pipe: opening it for reading blocks until a writer comes.</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <inheritdoc cref="WithoutHanging{T}(Func{string}, Func{T})"/>
    public static T WithoutHanging<T>(string fifo, Func<T> read) => WithoutHanging(() => fifo, read);

    /// <summary>
    /// Runs <paramref name="read"/> and fails instead of hanging when it blocks on a pipe: after a generous wait a
    /// writer opens the pipe (its path known by then), which releases the reader.
    /// </summary>
    public static T WithoutHanging<T>(Func<string> fifo, Func<T> read)
    {
        var task = Task.Run(read);
        if (!task.Wait(TimeSpan.FromSeconds(30)))
        {
            using (new FileStream(fifo(), FileMode.Open, FileAccess.Write))
            {
            }
            Assert.Fail("the read blocked on a named pipe");
        }
        return task.Result;
    }

    /// <summary>A process id that no process can have: one above the kernel's largest.</summary>
    public static int DeadProcessId() => int.Parse(File.ReadAllText("/proc/sys/kernel/pid_max").Trim()) + 1;
}
