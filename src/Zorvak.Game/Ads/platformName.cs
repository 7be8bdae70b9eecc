namespace Zorvak.Game.Ads;

/// <summary>The phone maker's platform the host activity was built for; it decides a few advertising differences.</summary>
public enum platformName
{
    VIVO = 0,
    MI = 1,
    OPPO = 2,
}
