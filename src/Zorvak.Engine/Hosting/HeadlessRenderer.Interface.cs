namespace Zorvak.Engine.Hosting;

public sealed partial class HeadlessRenderer
{
    partial void RecordInterface(Engine engine) => engine.Interface.CollectVisibleTexts(TextsShown);
}
