/*
 * Checks the sound manager against a running headless game: what it starts, on which source, and
 * what it logs. The tests start a lot that holds the root object, and its first frame already
 * requests the music. They then call the manager and read the engine's record of started sounds,
 * the log and the live sources. That record grows from startup on, so tests that read it clear it
 * first, start muted, or count the startup music in on purpose. Muting at run time takes two steps
 * in order: set the flag in the saved data, then call ToggleMute, which acts on the flag.
 */
using Zorvak.Engine.Audio;
using Zorvak.Game.Content;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.Sounds;

public sealed class SoundManagerTests
{
    // A state file as a save writes it, muted: every key the game writes, so loading it warns of nothing.
    private static byte[] MutedState => PersistentStateJson.Write(new PersistentStateRecord { soundMuted = true });

    /// <summary>
    /// Goes through the shared instance, so a stage with a root object must have started first; a
    /// name missing from the library ends in a null reference here.
    /// </summary>
    private static AudioSource SourceOf(string name) => SoundManager.Instance.getSound(name)!.Source!;

    [Fact]
    public void Init_GivesEveryEntryItsOwnNamedChildSource()
    {
        using var game = TestStage.EmptyLot().Start();
        var manager = game.Sounds;

        // Taken in child order, so the comparisons below also fail if the manager has an extra
        // child or orders its children differently from its entries.
        var children = Enumerable.Range(0, manager.Transform.ChildCount).Select(i => manager.Transform.GetChild(i).GameObject).ToList();

        Assert.Equal(manager.sounds.Select((s, i) => "Sound" + i + "_" + s.name), children.Select(c => c.Name));
        // A literal beside the computed names: index 1 and the name "Click" must give exactly this
        // text.
        Assert.Equal("Sound1_Click", children[1].Name);
        Assert.All(children, c => Assert.NotNull(c.GetComponent<AudioSource>()));
        Assert.Equal(manager.sounds.Select(s => s.clip), children.Select(c => c.GetComponent<AudioSource>()!.Clip));
    }

    [Fact]
    public void Play_OverlapsQuickRepeats_OnTheEntrysOwnSource()
    {
        using var game = TestStage.EmptyLot().Start();
        // Drops the music's start from the record, which would otherwise make the count four
        // instead of three.
        game.Engine.Audio.ClearPlayed();

        game.Sounds.Play(SoundNames.CoinCollected);
        game.Sounds.Play(SoundNames.CoinCollected);
        game.Sounds.Play(SoundNames.CoinCollected);

        Assert.Equal(3, game.Engine.Audio.Played.Count);
        Assert.All(game.Engine.Audio.Played, p => Assert.True(p.OneShot && p.Clip == SoundNames.CoinCollected && p.Source == "Sound2_CoinCollected"));
        // No frame has run since the three calls, so none of the one-shots has had time to end.
        Assert.Equal(3, SourceOf(SoundNames.CoinCollected).OneShotsPlaying);
    }

    [Fact]
    public void Music_PlaysOnTheMusicBus_AndEverythingElseOnTheEffectsBus()
    {
        using var game = TestStage.EmptyLot().Start();
        var played = game.Engine.Audio.Played;
        Assert.Contains(played, p => p.Clip == SoundNames.Music && p.Loop && p.Bus == SoundBuses.Music);
        // The music's record sits on the other bus and would fail the check on effects below.
        game.Engine.Audio.ClearPlayed();

        game.Sounds.Play(SoundNames.Click);
        game.Sounds.Play(SoundNames.BuildingCrashPrefix + "1");

        Assert.All(game.Engine.Audio.Played, p => Assert.Equal(SoundBuses.Effects, p.Bus));
        // The check above would also pass on an empty record; the count proves that both names
        // were found and started.
        Assert.Equal(2, game.Engine.Audio.Played.Count);
    }

    [Fact]
    public void Play_SpreadsVolumeAndPitch_WithinTheEntrysFluctuation()
    {
        using var game = TestStage.EmptyLot().Start();
        var entry = game.Sounds.getSound("Building_Crash0")!;
        game.Engine.Audio.ClearPlayed();

        for (var i = 0; i < 200; i++) game.Sounds.Play("Building_Crash0");

        var played = game.Engine.Audio.Played;
        Assert.All(played, p => Assert.InRange(p.Volume, entry.volume - entry.volumeFluctuation, entry.volume + entry.volumeFluctuation));
        Assert.All(played, p => Assert.InRange(p.Pitch, entry.pitch - entry.pitchFluctuation, entry.pitch + entry.pitchFluctuation));
        // Staying in range is not enough, since a constant volume would too; over 100 different
        // values in 200 plays shows that the volume is drawn anew.
        Assert.True(played.Select(p => p.Volume).Distinct().Count() > 100);
        // The lowest pitch must fall in the outer tenth of the range: with a base of 1 and a
        // fluctuation of 0.1, below 0.92 where 0.9 is the limit. If draws were uniform, 200 of
        // them would all miss that tenth with a chance of about 0.9^200, below one in a billion.
        Assert.True(played.Min(p => p.Pitch) < entry.pitch - entry.pitchFluctuation * 0.8f);
        Assert.True(played.Max(p => p.Pitch) > entry.pitch + entry.pitchFluctuation * 0.8f);
    }

    [Fact]
    public void Play_UsesExactlyTheBaseValues_WhenBothSpreadsAreZero()
    {
        using var game = TestStage.EmptyLot().Start();
        // This is the manager's own entry, not a copy, so the values set on it next are the ones
        // Play reads.
        var entry = game.Sounds.getSound(SoundNames.Click)!;
        (entry.volume, entry.volumeFluctuation, entry.pitch, entry.pitchFluctuation) = (0.37f, 0f, 1.23f, 0f);
        game.Engine.Audio.ClearPlayed();

        for (var i = 0; i < 20; i++) game.Sounds.Play(SoundNames.Click);

        Assert.All(game.Engine.Audio.Played, p => Assert.Equal((0.37f, 1.23f), (p.Volume, p.Pitch)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_WarnsOncePerCall_ForAMissingName_AlsoWhileMuted(bool muted)
    {
        var lot = TestStage.EmptyLot();
        using var game = (muted ? lot.WithStateFile(MutedState) : lot).Start();
        game.Engine.Audio.ClearPlayed();
        // Leaves only the warnings of the three calls below, as the log is compared as a whole.
        game.Host.ClearLog();

        // Differs from the library's "Click" only in case, so this pins the lookup as
        // case-sensitive.
        game.Sounds.Play("click");
        game.Sounds.Play("Nope");
        game.Sounds.Stop("Nope");

        Assert.Equal(["SoundManager: No sound found (click)", "SoundManager: No sound found (Nope)", "SoundManager: No sound found (Nope)"], game.Warnings);
        Assert.Empty(game.Engine.Audio.Played);
    }

    [Fact]
    public void Play_IsSilent_WhileMuted()
    {
        // The record needs no clearing here: muted from the start, even the music requested at
        // startup must leave nothing in it.
        using var game = TestStage.EmptyLot().WithStateFile(MutedState).Start();

        game.Sounds.Play(SoundNames.ClockTick);

        Assert.Empty(game.Engine.Audio.Played);
        // Shows that the name was found, so the silence comes from muting and not from a failed
        // lookup.
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void GetSound_ReturnsTheFirstEntry_OfDuplicateNames()
    {
        using var game = TestStage.EmptyLot().Start();
        var manager = game.Sounds;
        var first = manager.getSound(SoundNames.ClockTick)!;
        // Renaming the last entry puts a second "ClockTick" behind the first one. Its source keeps
        // the name it got at startup, so a play through the wrong entry would show up in the
        // record.
        var later = manager.sounds.Last();
        later.name = SoundNames.ClockTick;
        game.Engine.Audio.ClearPlayed();

        for (var i = 0; i < 5; i++) manager.Play(SoundNames.ClockTick);

        Assert.Same(first, manager.getSound(SoundNames.ClockTick));
        var source = "Sound" + Array.IndexOf(manager.sounds, first) + "_" + SoundNames.ClockTick;
        Assert.All(game.Engine.Audio.Played, p => Assert.Equal(source, p.Source));
    }

    [Fact]
    public void ToggleMute_StopsTheMusic_WhenMuted_AndRestartsItFromTheStart_WhenUnmuted()
    {
        using var game = TestStage.EmptyLot().Start();
        var music = SourceOf(SoundNames.Music);
        var entry = game.Sounds.getSound(SoundNames.Music)!;
        Assert.True(music.IsPlaying);
        game.Engine.Audio.ClearPlayed();

        game.Data.soundMuted = true;
        // ToggleMute does not flip the flag itself; it reads the value set just before and stops
        // or restores sound accordingly.
        game.Sounds.ToggleMute();

        Assert.False(music.IsPlaying);
        Assert.Empty(game.Engine.Audio.Played);

        game.Data.soundMuted = false;
        game.Sounds.ToggleMute();

        Assert.True(music.IsPlaying);
        var restarted = Assert.Single(game.Engine.Audio.Played);
        // The restart uses the entry's base volume and pitch without any spread, and loops as a
        // normal play, not a one-shot.
        Assert.Equal((SoundNames.Music, entry.volume, entry.pitch, true, false), (restarted.Clip, restarted.Volume, restarted.Pitch, restarted.Loop, restarted.OneShot));
        // The log was not cleared, so this also proves that neither startup nor muting logs a line
        // about music. Ignoring case lets the filter catch both "music" and "Music".
        Assert.Equal(["Trying to restore music", "Music restarted"], game.Infos.Where(t => t.Contains("music", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void ToggleMute_WhenMuted_EndsOneShotsToo()
    {
        using var game = TestStage.EmptyLot().Start();
        game.Sounds.Play(SoundNames.ZorvakRage);
        // Proves that a one-shot is under way; no frame runs before the check below, so only the
        // toggle can have ended it.
        Assert.Equal(1, SourceOf(SoundNames.ZorvakRage).OneShotsPlaying);

        game.Data.soundMuted = true;
        game.Sounds.ToggleMute();

        Assert.Equal(0, SourceOf(SoundNames.ZorvakRage).OneShotsPlaying);
    }

    [Fact]
    public void Music_KeepsPlayingWithoutRestart_AcrossSceneLoads()
    {
        using var game = TestStage.EmptyLot().Start();
        var music = SourceOf(SoundNames.Music);

        // The three scenes cover different cases: one brings its own copy of the root object, one
        // has none, and the last builds the first lot again.
        foreach (var scene in new[] { TestStage.OtherLot, TestStage.BareLot, TestStage.Lot })
        {
            game.Engine.Scenes.LoadScene(scene);
            // The switch happens at the end of the next frame, so three frames leave two in the
            // new scene.
            game.Host.Step(3);
            Assert.True(music.IsPlaying, $"music stopped on entering {scene}");
        }

        // Counts from startup on: one start in total, although three scenes were loaded after it.
        Assert.Single(game.Engine.Audio.Played, p => p.Clip == SoundNames.Music);
    }

    [Fact]
    public void MusicRequestedWhileMuted_StartsOnTheFirstUnmute()
    {
        using var game = TestStage.EmptyLot().WithStateFile(MutedState).Start();
        Assert.Empty(game.Engine.Audio.Played);
        // The request is remembered although nothing sounds, which is what lets the unmute below
        // start the music.
        Assert.True(GameManager_MusicFlag());

        game.Data.soundMuted = false;
        game.Sounds.ToggleMute();

        var played = Assert.Single(game.Engine.Audio.Played);
        Assert.Equal(SoundNames.Music, played.Clip);
        Assert.True(played.Loop);
    }

    [Fact]
    public void PlayMusic_WithAMissingName_ForgetsTheMusic()
    {
        using var game = TestStage.EmptyLot().Start();
        // The startup music was remembered until now; the unknown name must clear that memory, not
        // leave the old track to be restored.
        game.Sounds.PlayMusic("NoSuchTrack");
        game.Data.soundMuted = false;
        game.Host.ClearLog();

        game.Sounds.ToggleMute();

        Assert.Null(game.Sounds.LastMusic);
        // The restore is attempted but finds nothing, so "Music restarted" must not follow.
        Assert.Equal(["Trying to restore music"], game.Infos);
    }

    [Fact]
    public void StopAll_StopsEverySource_MusicIncluded()
    {
        using var game = TestStage.EmptyLot().Start();
        // Adds a one-shot to the looping music, so that both kinds of playback have to be stopped.
        game.Sounds.Play(SoundNames.CoinCollected);

        game.Sounds.StopAll();

        Assert.All(game.Sounds.sounds, s => Assert.False(s.Source!.IsPlaying || s.Source.OneShotsPlaying > 0));
    }

    [Fact]
    public void Library_HasEveryNameTheGamePlays()
    {
        using var game = TestStage.EmptyLot().Start();
        // Spelled out instead of taken from the constants, so changing a constant and its library
        // entry together still fails here.
        string[] names = ["music", "Click", "CoinCollected", "RageCollected", "Building_Crash0", "Building_Crash1", "Zorvak_Rage", "Zorvak_Footstep1", "Zorvak_Footstep2", "Zorvak_Breath", "ClockTick"];

        foreach (var name in names) Assert.NotNull(game.Sounds.getSound(name));

        Assert.Empty(game.Warnings);
        Assert.Equal(SoundLibrary.Entries.Count, game.Sounds.sounds.Length);
    }

    /// <summary>
    /// The flag is static and outlives a stage, so the stage builder hands the host a reset of the
    /// game's statics.
    /// </summary>
    private static bool GameManager_MusicFlag() => Zorvak.Game.Core.GameManager.musicPlaying;
}
