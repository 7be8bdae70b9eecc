/*
 * Checks that a build stamp splits at the plus sign into version and commit, and that the running
 * build has a plain three-number version.
 */
namespace Zorvak.Engine.Tests.Core;

public class AppVersionTests
{
    /// <summary>
    /// The commit is cut to twelve characters in the text only; a missing or empty one becomes null
    /// and reads as unknown.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+da1c262c597ac276faf95e397f170a0979bee053", "1.0.0", "da1c262c597ac276faf95e397f170a0979bee053", "1.0.0 (commit da1c262c597a)")]
    [InlineData("2.1.0-beta+abc", "2.1.0-beta", "abc", "2.1.0-beta (commit abc)")]
    [InlineData("1.0.0", "1.0.0", null, "1.0.0 (commit unknown)")]
    [InlineData("1.0.0+", "1.0.0", null, "1.0.0 (commit unknown)")]
    public void Parse_InformationalVersion_SplitsVersionAndCommit(string stamp, string version, string? commit, string text)
    {
        var v = AppVersion.Parse(stamp);

        Assert.Equal((version, commit, text), (v.Version, v.Commit, v.ToString()));
    }

    [Fact]
    public void Current_ThisBuild_CarriesTheProjectVersion()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Current.Version);
    }
}
