using Zorvak.Engine;

namespace Zorvak.Game.Ads;

#pragma warning disable CS8981 // The marker keeps the short lower-case name that the interface layouts know it by.
/// <summary>Marks an object that only the OPPO channel shows.</summary>
public sealed class plat : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The marked object, taken on the first frame.</summary>
    public GameObject? obj;

    protected override void Start()
    {
        obj = GameObject;
        if (AdEmpty.platform == platformName.OPPO) return;
        obj.SetActive(false);
        Engine.Log.Info("成功设置");
    }
}
