namespace Zorvak.Game;

/// <summary>
/// Marks a read-only static that holds content made once and shared by every engine in the process (a template, a
/// mesh or material cache, a constant table), so it is not reset between runs. Nothing may change such content after
/// it is made. On a class it covers the class's read-only statics; a static that can be assigned is always reset
/// by <see cref="GameStatics"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SharedContentAttribute : Attribute;
