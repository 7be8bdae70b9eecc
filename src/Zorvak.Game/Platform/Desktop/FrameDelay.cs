using Zorvak.Engine;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>Later frames for the stand-ins' answers, counted through the message queue: each delivery reposts for the next frame.</summary>
internal static class FrameDelay
{
    /// <summary>Runs <paramref name="action"/> at the start of the frame <paramref name="frames"/> from now, or at once for 0.</summary>
    public static void After(MessageQueue messages, int frames, Action action)
    {
        if (frames <= 0)
        {
            action();
            return;
        }
        messages.Post(() => After(messages, frames - 1, action));
    }
}
