/*
 * Checks that quitting writes the current counts to the state file: 10 coins are loaded, 57 are
 * held in memory, and the file must contain 57 afterwards.
 */
using System.Text.Json;

namespace Zorvak.Game.Tests.Core;

public sealed class CleanExitTests
{
    [Fact]
    public void CleanExit_SavesGainsSinceTheLastSavePoint()
    {
        using var game = TestStage.EmptyLot().WithStateFile("""{"coinCount":10,"rageCount":1}""").Start();
        game.Data.coinCount = 57;
        game.Data.firebreathCount = 4;

        game.Engine.Quit();

        using var saved = JsonDocument.Parse(game.ReadState());
        Assert.Equal(57, saved.RootElement.GetProperty("coinCount").GetInt32());
        Assert.Equal(4, saved.RootElement.GetProperty("firebreathCount").GetInt32());
    }
}
