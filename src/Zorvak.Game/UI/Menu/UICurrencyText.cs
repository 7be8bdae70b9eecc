using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>Shows the radiation points on the text of its object whenever it comes into view, and on <see cref="Refresh"/>.</summary>
public sealed class UICurrencyText : Behaviour
{
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is { } text) text.Content = PersistentDataManager.Instance.coinCount.ToString(CultureInfo.InvariantCulture);
    }
}
