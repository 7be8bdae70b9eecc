namespace Zorvak.Tests.Shared;

/// <summary>The checked-out repository the tests were built from, for tests that read its committed files.</summary>
internal static class RepositoryFolder
{
    /// <summary>The folder of Zorvak.sln above the tests' build output.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorvak.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the repository (Zorvak.sln) is not above " + AppContext.BaseDirectory);
    }
}
