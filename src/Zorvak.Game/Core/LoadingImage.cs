using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Core;

/// <summary>A loading picture that shows one of its pictures, drawn at random, each time it is shown.</summary>
public sealed class LoadingImage : Behaviour
{
    public const string LogPrefix = "加载";

    /// <summary>The picture chosen last.</summary>
    public int imageIndex;

    public Texture2D[] sprites = [];

    protected override void OnEnable()
    {
        imageIndex = Engine.Random.Range(0, sprites.Length);
        Require<Image>().Sprite = sprites[imageIndex];
        Engine.Log.Info(LogPrefix + imageIndex.ToString(CultureInfo.InvariantCulture));
    }
}
