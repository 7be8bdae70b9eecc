/*
 * Tests the engine's message queue, which accepts posts from other threads and delivers them
 * during a later Step on the thread that calls it. A post is either a named operation for a named
 * object, handled by a behaviour that implements IMessageTarget, or a delegate with its arguments.
 * Tests post first, check that nothing has run yet where that matters, then step and inspect what
 * arrived or what was logged.
 */
namespace Zorvak.Engine.Tests.Core;

public class MessageTests
{
    /// <summary>
    /// Accepts a single operation and records it along with the thread it arrived on, so tests can
    /// check both content and delivery thread.
    /// </summary>
    private sealed class Receiver : Behaviour, IMessageTarget
    {
        public readonly List<(string Op, string Arg, int Thread)> Got = new();

        public bool ReceiveMessage(string operation, string argument)
        {
            // Returning false tells the engine that the operation is unknown here, which ends in
            // the warning that the theory below expects.
            if (operation != "ReceiveReward") return false;
            Got.Add((operation, argument, Environment.CurrentManagedThreadId));
            return true;
        }
    }

    /// <summary>
    /// Awaiting the post before checking the empty list shows that posting alone delivers nothing,
    /// even once the worker has finished.
    /// </summary>
    [Fact]
    public async Task PostedFromAnotherThread_DeliveredOnMainThread_AtNextFrame()
    {
        Receiver? receiver = null;
        using var host = Helper.Host(Helper.Scene("A", e => receiver = new GameObject(e, "Bridge").AddComponent<Receiver>()));
        host.LoadScene("A");

        await Task.Run(() => host.Engine.Messages.Post("Bridge", "ReceiveReward", "1"));
        Assert.Empty(receiver!.Got);
        // Read after the await, since the continuation may resume on a different thread from the
        // one that began the test. No await follows, so Step runs on this same thread.
        var main = Environment.CurrentManagedThreadId;
        host.Step();

        Assert.Equal(new[] { ("ReceiveReward", "1", main) }, receiver.Got);
    }

    /// <summary>
    /// Covers two failures: no object has the target name, or the object exists but its receiver
    /// returns false. Either one costs a single warning naming the part that wasn't found, and no
    /// exception escapes Step.
    /// </summary>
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

    /// <summary>
    /// Delegates with zero, one and two arguments keep their posting order even with a named
    /// message queued among them.
    /// </summary>
    [Fact]
    public async Task TypedActions_PostedFromWorkers_RunOnMainThread_InPostingOrder_WithMessages()
    {
        Receiver? receiver = null;
        using var host = Helper.Host(Helper.Scene("A", e => receiver = new GameObject(e, "Bridge").AddComponent<Receiver>()));
        host.LoadScene("A");
        var got = new List<string>();
        var threads = new List<int>();
        // Runs only when the queue is drained, so it records the delivering thread rather than the
        // posting one.
        void Note(string what)
        {
            got.Add(what);
            threads.Add(Environment.CurrentManagedThreadId);
        }

        var messages = host.Engine.Messages;
        await Task.Run(() =>
        {
            messages.Post(() => Note("plain"));
            messages.Post<bool>(b => Note("bool " + b), true);
            messages.Post("Bridge", "ReceiveReward", "between");
            messages.Post<int, string>((n, s) => Note($"{n} {s}"), 3, "fire");
        });
        Assert.Empty(got);
        host.Step();

        // The named message goes to the receiver and not through Note, so it is missing here and
        // checked separately; its place relative to the delegates is not asserted.
        Assert.Equal(["plain", "bool True", "3 fire"], got);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Equal("between", Assert.Single(receiver!.Got).Arg);
        Assert.Equal(0, messages.Pending);
    }

    /// <summary>
    /// The throwing action is posted first on purpose: the second can only run if the exception is
    /// caught per action instead of ending the whole delivery.
    /// </summary>
    [Fact]
    public void FailingAction_IsLogged_AndTheRestStillRun()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        var ran = false;
        host.Engine.Messages.Post(() => throw new InvalidOperationException("boom"));
        host.Engine.Messages.Post(() => ran = true);

        host.Step();

        Assert.True(ran);
        var line = Assert.Single(host.LogLines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("boom", line.Text);
    }

    /// <summary>
    /// A delivery that posts again must not be served in the same frame, or an action that keeps
    /// reposting itself could hold up a frame without end.
    /// </summary>
    [Fact]
    public void WhatADeliveryPosts_WaitsForTheNextFrame()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        var frames = new List<int>();
        void Again()
        {
            frames.Add(host.Engine.Time.FrameCount);
            // Reposts until three runs are recorded. Frame numbers that are all distinct prove
            // that no two runs shared a frame; four steps leave one to spare.
            if (frames.Count < 3) host.Engine.Messages.Post(Again);
        }
        host.Engine.Messages.Post(Again);

        host.Step(4);

        Assert.Equal(3, frames.Count);
        Assert.Equal(frames.Distinct().Count(), frames.Count);
    }
}
