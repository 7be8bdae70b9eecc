namespace Zorvak.Engine.UI;

/// <summary>Anything on a graphic's object that rewrites the graphic's geometry after it is built and before it is drawn.</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIVertexBuilder builder);
}

/// <summary>
/// Base of game-side mesh effects (gradients, outlines): called with the graphic's vertex builder every time the graphic on
/// the same object is rebuilt. Switching the effect on or off rebuilds the graphic; a change of its settings needs <see cref="Refresh"/>.
/// </summary>
public abstract class MeshEffect : Behaviour, IMeshModifier
{
    public abstract void ModifyMesh(UIVertexBuilder builder);

    /// <summary>Asks the graphic on this object to rebuild, e.g. after a setting of the effect changed; nothing before the effect is added to an object.</summary>
    public void Refresh()
    {
        if (IsAttached) GetComponent<Graphic>()?.SetVerticesDirty();
    }
}
