/*
 * Lets the host run bridge operations by name. ReceiveMessage looks the name up in one fixed table
 * and runs the matching delegate on this bridge. The argument reaches only the entries that use
 * it; the others ignore it. A new operation can be called by message only once it has an entry in
 * the table.
 */
using Zorvak.Engine;

namespace Zorvak.Game.Ads;

// The operations the host may call by message. Only these names reach the bridge; anything else is refused.
public sealed partial class AdEmpty : IMessageTarget
{
    /// <summary>
    /// Names match by exact case, so "btn_yes" finds nothing. The bridge is passed in as a
    /// parameter, which lets one static table serve every instance. For ADShowNative, "true" in any
    /// case gives true, while text that doesn't parse, such as "1" or "", gives false.
    /// </summary>
    [SharedContent]
    private static readonly Dictionary<string, Action<AdEmpty, string>> HostOperations = new(StringComparer.Ordinal)
    {
        ["ReceiveRewardFromAndroid"] = (b, text) => b.ReceiveRewardFromAndroid(text),
        ["SetAdTagToTrue"] = (b, _) => b.SetAdTagToTrue(),
        ["ShowRewardPanel"] = (b, text) => b.ShowRewardPanel(text),
        ["ShowLoopDialog"] = (b, _) => b.ShowLoopDialog(),
        ["ADShowReward"] = (b, text) => b.ADShowReward(text),
        ["ADShowKaiPing"] = (b, _) => b.ADShowKaiPing(),
        ["ADShowBanner"] = (b, _) => b.ADShowBanner(),
        ["ADShowNative"] = (b, text) => b.ADShowNative(bool.TryParse(text, out var apply) && apply),
        ["ADShowNative_IntervalTime"] = (b, _) => b.ADShowNative_IntervalTime(),
        ["ADShowNative_IntervalNumber"] = (b, _) => b.ADShowNative_IntervalNumber(),
        ["ADShowChaPing"] = (b, _) => b.ADShowChaPing(),
        ["ADShowQuit"] = (b, _) => b.ADShowQuit(),
        ["ADShowMoreExciting"] = (b, _) => b.ADShowMoreExciting(),
        ["ADShowMobileType"] = (b, _) => b.ADShowMobileType(),
        ["YinSiZhengCe"] = (b, _) => b.YinSiZhengCe(),
        ["SignoutOnlyAccount"] = (b, _) => b.SignoutOnlyAccount(),
        ["Btn_Yes"] = (b, _) => b.Btn_Yes(),
        ["Btn_No"] = (b, _) => b.Btn_No(),
        ["Btn_YesLoop"] = (b, _) => b.Btn_YesLoop(),
        ["Btn_NoLoop"] = (b, _) => b.Btn_NoLoop(),
        ["Btn_DisableShowBanner"] = (b, _) => b.Btn_DisableShowBanner(),
        ["Btn_EnableShowBanner"] = (b, _) => b.Btn_EnableShowBanner(),
        ["Btn_CloseNativeAd"] = (b, _) => b.Btn_CloseNativeAd(),
    };

    /// <summary>The names the host can call, for tools and tests.</summary>
    public static IReadOnlyCollection<string> HostOperationNames => HostOperations.Keys;

    /// <summary>
    /// True means the name was found and its operation returned, not that an advertisement was
    /// shown. An exception from the operation passes through to the caller.
    /// </summary>
    public bool ReceiveMessage(string operation, string argument)
    {
        if (!HostOperations.TryGetValue(operation, out var run)) return false;
        run(this, argument);
        return true;
    }
}
