/*
 * Holds the colours the menu builders share, so a change here reaches each widget that reads the
 * field. Gradients are Top and Bottom pairs of Color32 with channels from 0 to 255, in the order
 * Shade takes them; flat colours use channels from 0 to 1, with opacity as the optional fourth.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Content.Menu;

/// <summary>The menus' palette: deep violet cards, warm orange for what the player spends, green for what they earn.</summary>
internal static class MenuLook
{
    /// <summary>
    /// Lets 32 percent of the scene through; the stacked one keeps the same tint and lets through
    /// 12.
    /// </summary>
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.68f);
    public static readonly Color StackedBackdrop = new(0.02f, 0.02f, 0.06f, 0.88f);
    public static readonly Color Frame = new(1f, 0.72f, 0.22f);
    public static readonly Color32 CardTop = new(62, 50, 120);
    public static readonly Color32 CardBottom = new(28, 22, 62);
    public static readonly Color32 OfferTop = new(84, 70, 150);
    public static readonly Color32 OfferBottom = new(46, 36, 96);
    /// <summary>
    /// The map's ribbons take this tint but raise its opacity to 0.92.
    /// </summary>
    public static readonly Color Well = new(0.07f, 0.05f, 0.16f, 0.78f);
    public static readonly Color IconWell = new(0.08f, 0.1f, 0.18f, 0.92f);
    public static readonly Color32 SpendTop = new(255, 184, 64);
    public static readonly Color32 SpendBottom = new(232, 108, 24);
    public static readonly Color32 EarnTop = new(120, 226, 92);
    public static readonly Color32 EarnBottom = new(36, 150, 60);
    public static readonly Color32 CloseTop = new(250, 96, 84);
    public static readonly Color32 CloseBottom = new(184, 36, 44);
    /// <summary>
    /// Marks what is not chosen or not yet available, such as the idle settings tab and the
    /// free-play cover.
    /// </summary>
    public static readonly Color32 MutedTop = new(82, 76, 118);
    public static readonly Color32 MutedBottom = new(54, 48, 86);
    public static readonly Color32 TitleTop = new(255, 242, 160);
    public static readonly Color32 TitleBottom = new(255, 170, 40);
    public static readonly Color Text = Color.White;
    public static readonly Color SoftText = new(0.8f, 0.78f, 0.92f);
}
