/*
 * Implements the interface pass, which Render calls between clearing TextsShown and counting it.
 */
namespace Zorvak.Engine.Hosting;

public sealed partial class HeadlessRenderer
{
    partial void RecordInterface(GameEngine engine) => engine.Interface.CollectVisibleTexts(TextsShown);
}
