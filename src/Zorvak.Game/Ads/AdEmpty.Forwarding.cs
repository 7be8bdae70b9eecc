/*
 * Passes advertising requests on to AdvertisingSystem, through instance methods and, for most
 * operations, static twins that need no bridge object. Most calls go straight through, but the
 * instance forms of the native and interstitial requests first look at the detected platform. The
 * loop dialog uses those two instance forms, and the host's messages also arrive through instance
 * methods. AdTag is not consulted on any of these paths.
 */
namespace Zorvak.Game.Ads;

// The host's advertising, each operation also as a static twin for the authored interface.
public sealed partial class AdEmpty
{
    public void ADShowKaiPing() => AdvertisingSystem.ADShowKaiPing();
    public static void ADShowKaiPing_Static() => AdvertisingSystem.ADShowKaiPing();

    public void ADShowBanner() => AdvertisingSystem.ADShowBanner();
    public static void ADShowBanner_Static() => AdvertisingSystem.ADShowBanner();

    /// <summary>A native advertisement: always when <paramref name="apply"/>, otherwise only on MI.</summary>
    public void ADShowNative(bool apply)
    {
        // On VIVO, for example, false only logs, while true sends the request; on MI both send it.
        if (platform == platformName.MI || apply) AdvertisingSystem.ADShowNative();
        else Engine.Log.Info("非小米平台，原生已禁用");
    }

    /// <summary>
    /// Takes no flag and skips the platform test, so it sends the request on every channel.
    /// </summary>
    public static void ADShowNative_Static() => AdvertisingSystem.ADShowNative();

    public void ADShowNative_IntervalTime() => AdvertisingSystem.ADShowNative_IntervalTime();
    public static void ADShowNative_IntervalTime_Static() => AdvertisingSystem.ADShowNative_IntervalTime();

    public void ADShowNative_IntervalNumber() => AdvertisingSystem.ADShowNative_IntervalNumber();
    public static void ADShowNative_IntervalNumber_Static() => AdvertisingSystem.ADShowNative_IntervalNumber();

    /// <summary>An interstitial; OPPO shows a native advertisement instead.</summary>
    public void ADShowChaPing()
    {
        // Calls AdvertisingSystem directly because ADShowNative(false) would refuse on OPPO. The
        // return keeps the interstitial from being requested as well.
        if (platform == platformName.OPPO)
        {
            AdvertisingSystem.ADShowNative();
            Engine.Log.Info("OPPO平台插屏自动转化为原生");
            return;
        }
        AdvertisingSystem.ADShowChaPing();
    }

    /// <summary>
    /// Asks for an interstitial on OPPO too; the switch to a native advertisement happens only in
    /// the instance method.
    /// </summary>
    public static void ADShowChaPing_Static() => AdvertisingSystem.ADShowChaPing();

    public void ADShowQuit() => AdvertisingSystem.ADShowQuit();
    public static void ADShowQuit_Static() => AdvertisingSystem.ADShowQuit();

    public void ADShowMoreExciting() => AdvertisingSystem.ADShowMoreExciting();
    public static void ADShowMoreExciting_Static() => AdvertisingSystem.ADShowMoreExciting();

    public void ADShowMobileType() => AdvertisingSystem.ADShowMobileType();
    public static void ADShowMobileType_Static() => AdvertisingSystem.ADShowMobileType();

    public void YinSiZhengCe() => AdvertisingSystem.YinSiZhengCe();
    public static void YinSiZhengCe_Static() => AdvertisingSystem.YinSiZhengCe();

    public void SignoutOnlyAccount() => AdvertisingSystem.SignoutOnlyAccount();

    /// <summary>
    /// The host can also call this by message, under a name held as a string in HostOperations, so
    /// a rename here doesn't change that name.
    /// </summary>
    public void Btn_DisableShowBanner()
    {
        Engine.Log.Info("DisableShowBanner");
        AdvertisingSystem.DisableShowBanner();
    }

    public void Btn_EnableShowBanner()
    {
        Engine.Log.Info("EnableShowBanner");
        AdvertisingSystem.EnableShowBanner();
    }

    public void Btn_CloseNativeAd()
    {
        Engine.Log.Info("CloseNativeAd");
        AdvertisingSystem.DestroyNativeAd();
    }
}
