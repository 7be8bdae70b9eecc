namespace Zorvak.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Behaviour, IMessageTarget
    {
        public readonly List<(string Op, string Arg, int Thread)> Got = new();

        public bool ReceiveMessage(string operation, string argument)
        {
            if (operation != "ReceiveReward") return false;
            Got.Add((operation, argument, Environment.CurrentManagedThreadId));
            return true;
        }
    }

    [Fact]
    public async Task PostedFromAnotherThread_DeliveredOnMainThread_AtNextFrame()
    {
        Receiver? receiver = null;
        using var host = Helper.Host(Helper.Scene("A", e => receiver = new GameObject(e, "Bridge").AddComponent<Receiver>()));
        host.LoadScene("A");

        await Task.Run(() => host.Engine.Messages.Post("Bridge", "ReceiveReward", "1"));
        Assert.Empty(receiver!.Got);
        var main = Environment.CurrentManagedThreadId;
        host.Step();

        Assert.Equal(new[] { ("ReceiveReward", "1", main) }, receiver.Got);
    }

    [Theory]
    [InlineData("Nobody", "ReceiveReward")]
    [InlineData("Bridge", "NoSuchOperation")]
    public void UnknownTargetOrOperation_OnlyWarns(string target, string operation)
    {
        Receiver? receiver = null;
        using var host = Helper.Host(Helper.Scene("A", e => receiver = new GameObject(e, "Bridge").AddComponent<Receiver>()));
        host.LoadScene("A");
        host.Engine.Messages.Post(target, operation, "x");
        host.Step();

        Assert.Empty(receiver!.Got);
        var line = Assert.Single(host.LogLines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(target == "Nobody" ? target : operation, line.Text);
    }
}
