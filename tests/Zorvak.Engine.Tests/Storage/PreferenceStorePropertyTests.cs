/*
 * Checks that PreferenceStore survives whatever its file holds and whatever the disk refuses,
 * reporting trouble as log warnings instead of exceptions. One property test feeds it generated
 * bytes from AnyBytes, while the others use a known valid file, a pipe, or a DataFolder whose
 * storage steps are made to fail or are recorded. Open puts a new store and a captured log over
 * the same directory, so a value read through a second Open must have come from disk.
 */
using System.Text;
using CsCheck;

namespace Zorvak.Engine.Tests.Storage;

public sealed class PreferenceStorePropertyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvak-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStorePropertyTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The pieces include the key the property test reads, a number one above the largest int, a
    /// byte order mark, an escape sequence spelled out as text, and comment marks, so the soup
    /// reaches many ways of being nearly right.
    /// </summary>
    private static readonly string[] Tokens =
        ["{", "}", "[", "]", ":", ",", "\"unlock_2\"", "\"a\"", "\"\"", "1", "-7", "2147483648", "1.5", "1e3", "true", "null", "\"x\"", " ", "\uFEFF", "\\u0000", "/*", "*/"];

    /// <summary>
    /// Here unlock_2 is 0, which differs from the fallback of 42, so a value that was read can be
    /// told from one that was not.
    /// </summary>
    private static readonly byte[] Valid = "{\"unlock_1\":1,\"unlock_2\":0,\"reward\":-3}"u8.ToArray();

    /// <summary>Noise, token soup that is often nearly JSON, and a valid store as it is, cut short, or with a span lost or doubled.</summary>
    private static readonly Gen<byte[]> AnyBytes = Gen.Frequency(
        (1, Gen.Byte.Array[0, 80]),
        (2, Gen.Int[0, Tokens.Length - 1].Array[0, 24].Select(ix => Encoding.UTF8.GetBytes(string.Concat(ix.Select(i => Tokens[i]))))),
        (1, Gen.Const(Valid)),
        (3, Gen.Select(Gen.Int[0, Valid.Length], Gen.Int[0, Valid.Length], Gen.Int[0, 2], (a, b, kind) =>
        {
            var (from, to) = (Math.Min(a, b), Math.Max(a, b));
            // With a and b as 5 and 2, from is 2 and to is 5: kind 0 keeps the first two bytes,
            // kind 1 loses bytes 2 to 4, and kind 2 holds them twice. When a equals b, kinds 1 and
            // 2 give the valid file unchanged.
            return kind switch
            {
                0 => Valid[..from],
                1 => [.. Valid[..from], .. Valid[to..]],
                _ => [.. Valid[..to], .. Valid[from..]],
            };
        })));

    private (PreferenceStore Store, List<LogLine> Log) Open()
    {
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddCapture(lines.Add);
        return (new PreferenceStore(new DataFolder(_dir), log), lines);
    }

    [Fact]
    public void AnyFileContent_GivesValuesOrAnEmptyStoreWithOneWarning_NeverAnException()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        var (read, refused) = (0, 0);
        AnyBytes.Sample(bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var (prefs, log) = Open();

            var value = prefs.GetInt("unlock_2", 42);

            var warnings = log.Count(l => l.Level == LogLevel.Warning);
            // Without a warning any value is accepted, since the bytes may hold one. With a
            // warning the store must be empty: the fallback comes back and the key is absent.
            Assert.True(warnings == 0 || (warnings == 1 && value == 42 && !prefs.HasKey("unlock_2")), $"{warnings} warnings, value {value}");
            if (warnings == 0) read++;
            else refused++;
            // Whatever was there, the store can be written and read back.
            prefs.SetInt("unlock_2", 5);
            Assert.Equal(5, Open().Store.GetInt("unlock_2"));
        }, iter: 400, threads: 1, print: Convert.ToHexString);
        // Keeps the generator honest: if nearly all samples were read, or nearly all refused, the
        // property would hold without testing much. The counters are plain variables and the
        // samples share one file, hence the single thread.
        Assert.True(read > 10 && refused > 10, $"{read} read, {refused} refused");
    }

    /// <summary>A full disk, or one made read-only: every step of the write that can fail.</summary>
    public static TheoryData<StorageStep, bool> FailedWrites => new()
    {
        { StorageStep.CreateTemporary, false },
        { StorageStep.Write, false },
        { StorageStep.Flush, false },
        { StorageStep.Rename, true },
    };

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void AWriteTheDiskRefuses_IsAWarning_TheValueHoldsForTheRun_AndTheOldFileStays(StorageStep failing, bool readOnly)
    {
        File.WriteAllBytes(Path.Combine(_dir, PreferenceStore.FileName), Valid);
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddCapture(lines.Add);
        var folder = new DataFolder(_dir)
        {
            BeforeStorageStep = step =>
            {
                // Throws at the chosen step on every write, so both changes below are refused.
                if (step != failing) return;
                if (readOnly) throw new UnauthorizedAccessException("Access to the path is denied.");
                throw new IOException("No space left on device");
            },
        };
        var prefs = new PreferenceStore(folder, log);

        // Both calls change something, 0 to 1 and a key that exists, so each attempts a write and
        // logs its own warning: two in all.
        prefs.SetInt("unlock_2", 1);
        prefs.DeleteKey("reward");

        Assert.Equal(1, prefs.GetInt("unlock_2"));
        Assert.False(prefs.HasKey("reward"));
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Preference store could not be written", StringComparison.Ordinal)));
        Assert.Equal(Valid, File.ReadAllBytes(Path.Combine(_dir, PreferenceStore.FileName)));
    }

    [Fact]
    public void APipeInPlaceOfTheStore_GivesAnEmptyStoreWithAWarning()
    {
        NonRegularFiles.MakeFifo(Path.Combine(_dir, PreferenceStore.FileName));
        var (prefs, log) = Open();

        // Opening a pipe for reading blocks while nobody writes to it, so the call runs under a
        // guard that keeps a regression from stalling the whole run.
        var has = NonRegularFiles.WithoutHanging(Path.Combine(_dir, PreferenceStore.FileName), () => prefs.HasKey("a"));

        Assert.False(has);
        Assert.Single(log, l => l.Level == LogLevel.Warning);
    }

    /// <summary>On a disk that refuses writes, a value set again as it is gives no warning: nothing needs writing.</summary>
    [Fact]
    public void SettingTheValueItHolds_WritesNothing()
    {
        File.WriteAllBytes(Path.Combine(_dir, PreferenceStore.FileName), Valid);
        var steps = new List<StorageStep>();
        var folder = new DataFolder(_dir) { BeforeStorageStep = steps.Add };
        var prefs = new PreferenceStore(folder, new Log());

        prefs.SetInt("unlock_1", 1);
        prefs.DeleteKey("missing");
        Assert.Empty(steps);

        // The counter-check: a real change does reach the callback, so the empty list above was
        // not due to a callback that never fires.
        prefs.SetInt("unlock_1", 2);
        Assert.NotEmpty(steps);
    }
}
