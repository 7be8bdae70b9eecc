using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Ads;

/// <summary>How a reward-unlock button chooses the preference key of its unlock.</summary>
public enum AdKeyType
{
    /// <summary>A fresh random identifier each time the button is made, so the unlock lasts as long as the button.</summary>
    Guid = 0,

    /// <summary>The name of the button's parent object.</summary>
    ParentName = 1,

    /// <summary>The authored key, unchanged.</summary>
    Input = 2,
}

/// <summary>
/// A button that unlocks something for one watched advertisement, stored as 1 under <see cref="key"/> in the
/// preference store, and then hides itself for good. It also hides while the host offers no advertising.
/// </summary>
public sealed class ADButton : Behaviour
{
    public string key = "";
    public AdKeyType adKeyType;

    protected override void Awake()
    {
        Require<Button>().OnClick += UnlockRewardAD;
        switch (adKeyType)
        {
            case AdKeyType.ParentName when Transform.Parent is { } parent:
                key = parent.GameObject.Name;
                break;
            case AdKeyType.ParentName:
                Engine.Log.Warning($"ADButton '{Name}' has no parent to name its key; it uses its own name");
                key = Name;
                break;
            case AdKeyType.Guid:
                key = System.Guid.NewGuid().ToString("D");
                break;
        }
    }

    protected override void Update()
    {
        if (Engine.Preferences.GetInt(key, 0) == 1 || AdEmpty.Live is not { AdTag: true }) GameObject.SetActive(false);
    }

    public void UnlockRewardAD()
    {
        var prefs = Engine.Preferences;
        var unlocked = key;
        AdEmpty.Reach(nameof(ADButton))?.ShowRewardPanel(Languages.Strings.Get("ads.unlockOffer"), () => prefs.SetInt(unlocked, 1));
    }
}
