using Zorvak.Game.Ads;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests.Ads;

/// <summary>What advertising tests read and drive on a test stage: the bridge and the desktop host activity and advertising service.</summary>
internal static class AdStageExtensions
{
    extension(TestStage stage)
    {
        public AdEmpty Bridge => AdEmpty.Instance ?? throw new InvalidOperationException("there is no bridge on this stage: build it WithAdBridge()");

        public DesktopHostActivity HostActivity => (DesktopHostActivity)ZorvakGame.Platform!.Host;

        public DesktopAdService AdService => (DesktopAdService)ZorvakGame.Platform!.AdService;

        /// <summary>The host methods called so far, in order, with their argument as "Method(argument)".</summary>
        public IEnumerable<string> HostCalls => stage.HostActivity.Calls.Select(c => c.Argument is null ? c.Method : $"{c.Method}({c.Argument})");

        /// <summary>The advertising service's calls so far, as "Operation" or "Operation(detail)".</summary>
        public IEnumerable<string> ServiceCalls => stage.AdService.Calls.Select(c => c.ToString());

        /// <summary>What the host sends the bridge, delivered at the start of the next frame.</summary>
        public void FromHost(string operation, string argument = "") => stage.Engine.Messages.Post(AdBridgeObject.Name, operation, argument);

        /// <summary>Forgets the log and the stand-ins' calls so far.</summary>
        public void Forget()
        {
            stage.Host.ClearLog();
            stage.HostActivity.ClearCalls();
            stage.AdService.ClearCalls();
        }

        /// <summary>The texts a player could read now.</summary>
        public List<string> VisibleTexts()
        {
            stage.Engine.Interface.PrepareFrame();
            var texts = new List<string>();
            stage.Engine.Interface.CollectVisibleTexts(texts);
            return texts;
        }
    }
}
