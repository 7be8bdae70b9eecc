namespace Zorvak.CommandLine;

/// <summary>Values from the command line as a message repeats them: a long one is cut, so a mistake stays one readable line.</summary>
public static class Echo
{
    public const int MaxLength = 80;

    public static string Cut(string value) => value.Length <= MaxLength ? value : value[..MaxLength] + "… (" + value.Length + " characters)";
}
