namespace Zorvak.Game.Ads;

/// <summary>
/// Calls the host activity's advertising methods by name. Each operation logs its name first; whatever goes wrong in
/// the host (no activity, no such method, a failure inside it) is swallowed, and the caller never sees a result.
/// </summary>
public static class AdvertisingSystem
{
    public static void ADShowKaiPing() => Named("ADShowKaiPing");
    public static void ADShowBanner() => Named("ADShowBanner");
    public static void ADShowNative() => Named("ADShowNative");
    public static void ADShowNative_IntervalTime() => Named("ADShowNative_IntervalTime");
    public static void ADShowNative_IntervalNumber() => Named("ADShowNative_IntervalNumber");
    public static void ADShowChaPing() => Named("ADShowChaPing");
    public static void ADShowMobileType() => Named("ADShowMobileType");
    public static void YinSiZhengCe() => Named("YinSiZhengCe");
    public static void DisableShowBanner() => Named("DisableShowBanner");
    public static void EnableShowBanner() => Named("EnableShowBanner");
    public static void DestroyNativeAd() => Named("DestroyNativeAd");

    public static void ADShowReward(string award)
    {
        Info("ADShowReward:" + award);
        CallHost("ADShowReward", award);
    }

    public static void ADShowQuit() => CallHost("ADShowQuit", null);

    public static void ADShowMoreExciting()
    {
        Info("ADShowMoreExciting");
        CallHost("MoreExciting", null);
    }

    public static void SignoutOnlyAccount()
    {
        Info("SignoutOnlyAccount");
        CallHost("SignOutOnlyAccount", null);
    }

    private static void Named(string method)
    {
        Info(method);
        CallHost(method, null);
    }

    private static void Info(string text) => ZorvakGame.Platform?.Log.Info(text);

    private static void CallHost(string method, string? argument)
    {
        try
        {
            var host = ZorvakGame.Platform?.Host ?? throw new InvalidOperationException("no host activity");
            if (argument is null) host.Call(method);
            else host.Call(method, argument);
        }
        catch (Exception)
        {
            // The host's advertising is best effort: a phone without it plays on as if the call was made.
        }
    }
}
