/*
 * Builds game objects that carry a RectTransform from construction, which canvases and laid-out
 * elements depend on. CreateCanvas and the anchored overload both go through the basic Create and
 * then set properties on the result.
 */
using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>Creates interface objects: game objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UIObjects
{
    public static GameObject Create(GameEngine engine, string name, Transform? parent = null, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new GameObject(engine, name, new RectTransform(), parent, active);
    }

    /// <summary>A root object with a canvas.</summary>
    public static Canvas CreateCanvas(GameEngine engine, string name, Vector2? referenceResolution = null, int sortOrder = 0)
    {
        var go = Create(engine, name);
        // The sort order is set before the component is added, so it is in place whenever the
        // canvas registers itself with the interface.
        var canvas = go.AddComponent(new Canvas { SortOrder = sortOrder });
        if (referenceResolution is { } r) canvas.ReferenceResolution = r;
        return canvas;
    }

    /// <summary>A child placed by anchors; see <see cref="RectTransform"/>.</summary>
    public static GameObject Create(GameEngine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var go = Create(engine, name, parent);
        var rt = (RectTransform)go.Transform;
        rt.SetAnchors(anchorMin, anchorMax);
        // Writes only x and y of the local position; z is kept. A null pivot leaves the
        // transform's default centre, (0.5, 0.5).
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        if (pivot is { } p) rt.Pivot = p;
        return go;
    }

    /// <summary>
    /// Throws for an object with a plain Transform instead of returning null.
    /// </summary>
    public static RectTransform Rect(this GameObject obj) => obj.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{obj.Name}' has a plain Transform, not a RectTransform; create it with UIObjects.Create");
}
