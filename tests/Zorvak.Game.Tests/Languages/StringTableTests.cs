/*
 * Compares the Chinese and English tables key by key, then reads the C# sources under
 * src/Zorvak.Game and src/Zorvak as plain text, looking for stray Chinese and for keys the tables
 * lack. Offenders are mostly gathered in lists before asserting, so one run can name them
 * together. The source scans need the repository on disk, found through RepositoryFolder.Root.
 * Only the counted-text test changes the global language, and it resets the statics afterwards.
 */
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;

namespace Zorvak.Game.Tests.Languages;

/// <summary>The string tables against each other, and the game's sources against the tables.</summary>
public sealed class StringTableTests
{
    private static StringTable Zh => Strings.Table(Language.Chinese);
    private static StringTable En => Strings.Table(Language.English);

    /// <summary>A counted text's key without its plural form.</summary>
    private static string Base(string key) => key.EndsWith(".one", StringComparison.Ordinal) || key.EndsWith(".other", StringComparison.Ordinal) ? key[..key.LastIndexOf('.')] : key;

    /// <summary>
    /// Every Chinese key must exist in English. The other way round one gap is allowed: an English
    /// key ending in .one may be missing from Chinese if the matching .other is there, since
    /// Chinese can use one form for every count.
    /// </summary>
    [Fact]
    public void EveryLanguage_HasEveryText_WithTheSameValuesToFillIn()
    {
        var zh = Zh.Texts;
        var en = En.Texts;
        Assert.Empty(zh.Keys.Where(k => !en.ContainsKey(k)).Select(k => "en lacks " + k));
        Assert.Empty(en.Keys.Where(k => !zh.ContainsKey(k) && !(k.EndsWith(".one", StringComparison.Ordinal) && zh.ContainsKey(Base(k) + ".other"))).Select(k => "zh lacks " + k));
        foreach (var (key, text) in en)
        {
            // A missing "task.count.Cars.one" is compared with "task.count.Cars.other". The
            // indexer cannot fail here, because the assertion above has already stopped on any
            // other gap.
            var chinese = zh.TryGetValue(key, out var z) ? z : zh[Base(key) + ".other"];
            Assert.True(StringTable.Arguments(text) == StringTable.Arguments(chinese), $"'{key}' takes {StringTable.Arguments(chinese)} values in zh but {StringTable.Arguments(text)} in en");
        }
        Assert.Empty(en.Concat(zh).Where(p => string.IsNullOrWhiteSpace(p.Value)).Select(p => p.Key));
    }

    /// <summary>
    /// The entry language.zh is exempt because a language may be listed under its own name.
    /// </summary>
    [Fact]
    public void English_HasNoChinese_ButTheNameOfChineseItself()
    {
        var chinese = En.Texts.Where(p => p.Key != "language.zh" && HasCjk(p.Value)).Select(p => $"{p.Key}: {p.Value}");
        Assert.Empty(chinese);
    }

    /// <summary>
    /// Only 1 takes the singular in English; 0 takes the plural like 5. The Chinese sentence keeps
    /// the same wording for each count.
    /// </summary>
    [Theory]
    [InlineData(1, "Destroy 1 car")]
    [InlineData(5, "Destroy 5 cars")]
    [InlineData(0, "Destroy 0 cars")]
    public void CountedTexts_TakeTheFormOfTheirCount(int count, string expected)
    {
        // Strings.Use changes the language for the whole process, so the reset must run even when
        // an assertion fails, or later tests would start in the wrong language.
        try
        {
            Strings.Use(Language.English);
            // Count picks the form for the number, and its result is the value filled into
            // task.line: for 5 the whole reads "Destroy 5 cars".
            Assert.Equal(expected, Strings.Format("task.line", Strings.Count("task.count.Cars", count)));
            Strings.Use(Language.Chinese);
            Assert.Equal($"摧毁 {count} 汽车", Strings.Format("task.line", Strings.Count("task.count.Cars", count)));
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// Each ability, action and the currency has one word per language, the one the HUD uses: a text naming it by
    /// another word would tell the player of two things where there is one.
    /// </summary>
    [Theory]
    [InlineData("zh", "term.fireBreath", "火球", new[] { "火焰吐息", "吐息", "火焰喷射" })]
    [InlineData("zh", "term.rage", "怒气", new[] { "狂暴", "愤怒" })]
    [InlineData("zh", "term.rads", "辐射点", new[] { "辐射值", "金币", "钻石" })]
    [InlineData("en", "term.fireBreath", "Fire Breath", new[] { "fireball", "flame breath", "fire-breath", "firebreath", "flames" })]
    [InlineData("en", "term.rage", "Rage", new[] { "fury", "frenzy", "berserk" })]
    [InlineData("en", "term.rads", "rads", new[] { "radiation points", "coins", "gold", "currency" })]
    public void OneWordPerThing_AcrossTheStringTable(string language, string term, string word, string[] others)
    {
        var table = Strings.Table(language);
        Assert.Equal(word, table.Texts[term]);
        // This is a substring search that ignores case, so a banned "gold" also catches "Golden".
        // Check new texts and new banned words against that.
        var astray = table.Texts.Where(p => others.Any(o => p.Value.Contains(o, StringComparison.OrdinalIgnoreCase))).Select(p => $"{p.Key}: {p.Value}");
        Assert.Empty(astray);
        // The HUD's buttons and the settings' actions name the abilities with the same word.
        Assert.Equal(table.Texts["term.rage"], table.Texts["action.Rage"]);
        Assert.Equal(table.Texts["term.fireBreath"], table.Texts["action.FireBreath"]);
    }

    /// <summary>Chinese log lines the game writes: for developers, and the same in every language.</summary>
    private static readonly string[] FixedLogLines =
    [
        "\"加载\"", "\"游戏结束\"", "\"激励广告\"", "\"激励\"", "\"非小米平台，原生已禁用\"", "\"OPPO平台插屏自动转化为原生\"",
        "\"成功设置\"", "\"销毁自身\"", "\"赋值自身instance\"",
    ];

    /// <summary>
    /// The scan works on raw lines, so Chinese in a code comment is reported as well as in a
    /// string.
    /// </summary>
    [Fact]
    public void Sources_HoldNoChinese_ButTheFixedLogLines()
    {
        var root = RepositoryFolder.Root();
        var found = new List<string>();
        foreach (var folder in new[] { "src/Zorvak.Game", "src/Zorvak" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj also holds .cs files, which are not written by hand.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    var line = lines[i];
                    // The allowed phrases include their quotes, so the same words inside a longer
                    // literal are still found. Only the copy is cut; the report shows the
                    // untouched line, numbered from 1.
                    foreach (var allowed in FixedLogLines) line = line.Replace(allowed, "", StringComparison.Ordinal);
                    if (HasCjk(line)) found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }
        Assert.True(found.Count == 0, "Chinese outside the string tables (move it into Content/Strings):\n" + string.Join("\n", found));
    }

    [Fact]
    public void EveryKeyTheSourcesName_IsInTheTables()
    {
        var root = RepositoryFolder.Root();
        var missing = new List<string>();
        // Group 1 is the method and group 2 the key. Only a plain literal right after the
        // parenthesis matches, so keys passed in a variable or an interpolated string go
        // unchecked.
        var call = new System.Text.RegularExpressions.Regex(@"\b(Say|Strings\.Get|Strings\.Format|Strings\.Count)\(""([^""]+)""");
        foreach (var folder in new[] { "src/Zorvak.Game", "src/Zorvak" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                foreach (System.Text.RegularExpressions.Match m in call.Matches(File.ReadAllText(file)))
                {
                    var key = m.Groups[2].Value;
                    // Counted keys are stored by form, so Strings.Count("task.count.Cars") is
                    // looked up as "task.count.Cars.other", the form both tables must have.
                    var counted = m.Groups[1].Value == "Strings.Count";
                    foreach (var table in new[] { Zh, En })
                    {
                        // A key ending in a dot is the start of keys made with a value ("shop.offer." + name).
                        var found = key.EndsWith('.') ? table.Texts.Keys.Any(k => k.StartsWith(key, StringComparison.Ordinal)) : table.Texts.ContainsKey(counted ? key + ".other" : key);
                        if (!found) missing.Add($"{Path.GetFileName(file)}: '{key}' is not in {table.Language}.json");
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>Whether a text is a key ("pause.title") rather than words: what a key the table lacks shows.</summary>
    internal static bool LooksLikeKey(string text) =>
        System.Text.RegularExpressions.Regex.IsMatch(text, @"^[a-z]+(\.[A-Za-z0-9]+)+$");

    /// <summary>
    /// Works on whole code points, so a character stored as a surrogate pair is judged once. The
    /// ellipsis is let through because it is punctuation that English texts may use.
    /// </summary>
    internal static bool HasCjk(string text) => text.EnumerateRunes().Any(r => ApproximateFontMetrics.IsWide(r.Value) && r.Value != '…');
}
