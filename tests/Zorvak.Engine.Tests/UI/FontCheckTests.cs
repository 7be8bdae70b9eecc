/*
 * Checks the verdict of FontCheck.Problem on font files in a temporary folder: null when the face
 * can draw the asked text, otherwise a phrase naming the problem. Write puts bytes from TestFont
 * on disk and names a face by index. xUnit builds a new instance per test case, so the constructor
 * and Dispose give each case its own folder.
 */
using CsCheck;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public sealed class FontCheckTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvak-fontcheck-" + Guid.NewGuid().ToString("N"));

    public FontCheckTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reuses one file name, so a later call replaces the bytes behind a FontFace returned earlier.
    /// Check one face before writing the next.
    /// </summary>
    private FontFace Write(byte[] bytes, int index = 0)
    {
        var path = Path.Combine(_dir, "font.bin");
        File.WriteAllBytes(path, bytes);
        return new FontFace(path, index);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void AFontWithEveryCharacter_Passes(int format)
    {
        // U+1F600 lies beyond the 16-bit codes of a format 4 character map, so it is asked for
        // with format 12 alone.
        Assert.Null(FontCheck.Problem(Write(TestFont.Single("A" + FontLocator.ChineseSample + "😀", format)), "A辐射点" + (format == 12 ? "😀" : "")));
    }

    [Fact]
    public void AFaceOfACollection_IsCheckedOnItsOwn()
    {
        var file = TestFont.Collection(("Latin", 4), ("辐射点", 4));

        Assert.Null(FontCheck.Problem(Write(file, 1), "辐射点"));
        Assert.Equal("lacks characters the game shows (辐 射 点)", FontCheck.Problem(Write(file, 0), "辐射点"));
        Assert.StartsWith("is not a usable font (font.bin has 2 faces", FontCheck.Problem(Write(file, 2), "辐"));
    }

    [Fact]
    public void APipe_IsRefusedUnopened()
    {
        var pipe = Path.Combine(_dir, "font.ttf");
        NonRegularFiles.MakeFifo(pipe);

        Assert.Equal("is not a regular file", NonRegularFiles.WithoutHanging(pipe, () => FontCheck.Problem(new FontFace(pipe, 0), "辐")));
    }

    [Fact]
    public void TheSystemFonts_AreReadAsTheyAre()
    {
        // The check's reading of real files: the Chinese font found here has the sample, the Latin one lacks it.
        var choice = new FontLocator(new FontLocatorOptions(), new Log()).Locate();
        if (choice.Chinese is { } chinese) Assert.Null(FontCheck.Problem(chinese, FontLocator.ChineseSample));
        if (choice.Latin is { } latin) Assert.StartsWith("lacks characters", FontCheck.Problem(latin, FontLocator.ChineseSample));
        Assert.True(choice.Chinese is not null || choice.Latin is not null, "no system font to check against");
    }

    [Fact]
    public void AnyBytes_GiveAVerdict_NeverAnException()
    {
        var good = TestFont.Collection(("A辐", 4), ("B射", 12));
        var gen = Gen.OneOf(
            Gen.Byte.Array[0, 64],
            Gen.Select(Gen.Int[0, good.Length], Gen.Int[0, good.Length - 1], Gen.Byte, (cut, at, x) =>
            {
                // The clone keeps the sample intact between runs. A cut of 0 gives an empty file,
                // and a changed byte at or past the cut is lost.
                var bytes = (byte[])good.Clone();
                bytes[at] ^= x;
                return bytes[..cut];
            }));
        var path = Path.Combine(_dir, "fuzz.ttc");
        // One thread, because the samples share one path. Index 2 is past the two faces, and the
        // verdict is dropped because an exception is what fails a sample.
        gen.Select(Gen.Int[0, 2]).Sample((bytes, index) =>
        {
            File.WriteAllBytes(path, bytes);
            FontCheck.Problem(new FontFace(path, index), "A辐B射");
        }, iter: 2000, threads: 1);
    }
}
