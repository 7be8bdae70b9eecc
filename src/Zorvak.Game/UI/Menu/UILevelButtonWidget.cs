using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;

namespace Zorvak.Game.UI.Menu;

/// <summary>A level's button on the map: its caption, its padlock, and the play or unlock window it opens.</summary>
public sealed class UILevelButtonWidget : Behaviour
{
    /// <summary>The level's number as shown, from 1; its catalogue index is one less.</summary>
    public int levelId;

    /// <summary>The caption of a level of the player's own, as its file names it; the game's own levels are captioned by number.</summary>
    public string? title;

    public Text textId = null!;
    public UIWindowPlay windowPlay = null!;
    public UIWindowLocked windowLocked = null!;
    public GameObject imgLock = null!;

    public int Index => levelId - 1;

    protected override void Start()
    {
        if (title is not null) textId.Content = title;
        else Words.Compose(() => Strings.Format("level.caption", levelId)).On(textId);
    }

    /// <summary>Opens the play window for an unlocked level and the unlock window for a locked one; a level with no saved entry opens nothing.</summary>
    public void OnClick()
    {
        var index = Index;
        var levelData = PersistentDataManager.Instance.levelData;
        if (index < 0 || index >= levelData.Length)
        {
            Engine.Log.Warning(UIMapScreen.NoLevelDataPrefix + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (levelData[index].unlocked) windowPlay.Init(index);
        else windowLocked.Init(index);
        AdEmpty.Reach(nameof(UILevelButtonWidget))?.ADShowNative(true);
    }
}
