using System.Globalization;
using System.Text;
using Zorvak.Engine.Hosting;
using Zorvak.Game;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Bench;

/// <summary>
/// Every catalogue level played by itself under autoplay from a new player's save, as <c>--headless --autoplay
/// --scene LevelN</c> plays it, once per seed: whether it is won or lost, the game seconds left on the clock at a win,
/// and how far each task got; once more with the stocks of rage and fire breath emptied, as a long run leaves them.
/// Beside them the time pressure of each level: the seconds of the pilot's first planned walk, at walking speed and
/// smashing included, against the level's clock. The levels are independent runs, each in a fresh game.
/// </summary>
internal static class AutoplayBench
{
    private const float FrameTime = 1f / 60f;
    private static readonly int[] Seeds = [1, 2, 3];

    /// <summary>An environment variable naming, comma-separated, the only levels to play.</summary>
    private const string OnlyVariable = "AUTOPLAY_LEVELS";

    /// <summary>A level that shows no end window this long after its clock ran out is reported as unfinished.</summary>
    private const float Grace = 5f;

    public static void Run()
    {
        List<string> levels;
        using (NewHost(Seeds[0])) levels = ZorvakGame.Content.Catalogue.Levels.Select(l => l.name).ToList();
        var only = Environment.GetEnvironmentVariable(OnlyVariable)?.Split(',');
        int won = 0, played = 0, wonBare = 0;
        var table = new StringBuilder();
        table.Append(CultureInfo.InvariantCulture, $"{"level",-8}")
            .AppendJoin("", Seeds.Select(s => $" | {"seed " + s,-22}"))
            .AppendJoin("", Seeds.Select(s => $" | {"seed " + s + ", empty stocks",-22}"))
            .Append(" | first walk planned / clock")
            .AppendLine();
        foreach (var level in levels)
        {
            if (only is not null && !only.Contains(level)) continue;
            table.Append(CultureInfo.InvariantCulture, $"{level,-8}");
            var pressure = 0f;
            foreach (var empty in new[] { false, true })
            {
                foreach (var seed in Seeds)
                {
                    var (win, line, plan) = Play(level, seed, empty);
                    played++;
                    if (win && empty) wonBare++;
                    else if (win) won++;
                    if (seed == Seeds[0] && !empty) pressure = plan;
                    table.Append(CultureInfo.InvariantCulture, $" | {line,-22}");
                }
            }
            table.Append(CultureInfo.InvariantCulture, $" | {pressure:0.00}").AppendLine();
        }
        Console.Error.Write(table.ToString());
        Measure.Print("autoplay_levels_played", played / 2);
        Measure.Print("autoplay_levels_won", won);
        Measure.Print("autoplay_levels_won_without_stocks", wonBare);
        Measure.Print("autoplay_pilot_bytes_per_frame", PilotBytesPerFrame());
    }

    /// <summary>
    /// What the pilot allocates per frame: the last level paused (so the monster stands and nothing else changes)
    /// while the pilot goes on planning, probing and weighing its abilities, against the same frames with the pilot
    /// switched off.
    /// </summary>
    private static double PilotBytesPerFrame()
    {
        const int Frames = 1800;
        using var host = NewHost(Seeds[0]);
        host.LoadScene(ZorvakGame.Content.Catalogue.Levels[^1].name);
        host.Step();
        // Empty stocks, and time for a rage or breath begun on the first frame to end: what the abilities cost is not
        // the pilot's.
        (PersistentDataManager.Instance.rageCount, PersistentDataManager.Instance.firebreathCount) = (0, 0);
        host.Step(600);
        GameManager.gm!.pauseMode = true;
        var pilot = host.Engine.FindFirstObjectByType<AutoplayPilot>()!;
        double BytesPerFrame()
        {
            host.Step(60);
            host.ClearLog();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        }
        // The first stretch fills the pilot's lists to what the level needs and runs its code for the first time.
        BytesPerFrame();
        var with = BytesPerFrame();
        pilot.Enabled = false;
        var without = BytesPerFrame();
        Console.Error.WriteLine($"autoplay: {with:0.0} bytes per frame with the pilot planning, {without:0.0} without");
        return with - without;
    }

    /// <summary>A fresh game as --headless --autoplay runs it: nothing drawn or batched, no sound kept.</summary>
    private static HeadlessHost NewHost(int seed)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Seed = seed,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e).Autoplay = true,
        });
        host.Engine.Renderer = null;
        host.Engine.Rendering.StaticBatching = false;
        host.Engine.Audio.Record = false;
        return host;
    }

    /// <summary>The outcome, and the seconds of the walk the pilot planned first (at walking speed) against the clock.</summary>
    private static (bool Win, string Line, float Plan) Play(string level, int seed, bool emptyStocks = false)
    {
        using var host = NewHost(seed);
        var engine = host.Engine;
        var stats = new int[LevelManager.TaskTypeCount];
        LevelManager.onLevelStatsChanged += (counts, _) => counts.CopyTo(stats, 0);
        host.LoadScene(level);
        host.Step();
        if (emptyStocks) (PersistentDataManager.Instance.rageCount, PersistentDataManager.Instance.firebreathCount) = (0, 0);
        var entry = LevelManager.Instance.GetCurrentLevel();
        var start = engine.Time.Time;
        var win = engine.FindFirstObjectByType<UIIngameWin>(includeInactive: true);
        var lose = engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true);
        var frame = 0;
        var pilot = engine.FindFirstObjectByType<AutoplayPilot>()!;
        var plan = 0f;
        while (engine.Time.Time - start < entry.levelTime + Grace)
        {
            host.Step();
            if (++frame % 600 == 0) host.ClearLog();
            if (plan <= 0f && pilot.FirstPlanSeconds > 0f) plan = pilot.FirstPlanSeconds / entry.levelTime;
            if (win!.IsActive()) return (true, $"won, {entry.levelTime - (engine.Time.Time - start),3:0} s left", plan);
            if (lose!.IsActive()) return (false, $"lost {Progress(entry, stats)}", plan);
        }
        return (false, $"unfinished {Progress(entry, stats)}", plan);
    }

    /// <summary>Each task as done/asked, in the catalogue's order.</summary>
    private static string Progress(Level entry, int[] stats)
    {
        return string.Join(" ", entry.tasks.Select(t => $"{Short(t.type)}{stats[(int)t.type]}/{t.count}"));
    }

    private static string Short(LevelTaskType type) => type switch
    {
        LevelTaskType.Buildings => "B",
        LevelTaskType.Cars => "C",
        LevelTaskType.Helicopters => "H",
        LevelTaskType.Boats => "S",
        LevelTaskType.Trucks => "T",
        LevelTaskType.Cranes => "K",
        LevelTaskType.Oiltanks => "O",
        _ => "?",
    };
}
