namespace Zorvak.Engine.UI;

public sealed partial class InterfaceSystem
{
    /// <summary>
    /// Presses and releases the pointer on the centre of a control, through the same routing a player's click takes.
    /// The path is an object name, or a root object's name followed by child names ("Canvas/Panel/PlayButton").
    /// Fails, naming the control, when it is missing, hidden, not interactable or covered by another element.
    /// </summary>
    public void Click(string path)
    {
        var control = FindControl(path);
        if (_pressing) throw new InvalidOperationException($"Cannot click '{path}' while the pointer is held down");
        if (!control.IsActiveAndEnabled) throw new InvalidOperationException($"{control.GetType().Name} '{path}' is not active");
        if (!control.IsInteractable) throw new InvalidOperationException($"{control.GetType().Name} '{path}' is not interactable");
        PrepareFrame();
        var rt = (RectTransform)control.Transform;
        if (!rt.IsLaidOut) throw new InvalidOperationException($"{control.GetType().Name} '{path}' is not under a live canvas");
        var r = rt.ScreenRect;
        var centre = new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var hit = HitTest(centre);
        var top = hit is null ? null : ControlOf(hit);
        if (top != control)
        {
            var what = hit is null ? "nothing that takes the pointer" : $"'{hit.Name}'";
            throw new InvalidOperationException($"{control.GetType().Name} '{path}' cannot be clicked: its centre shows {what}");
        }
        BeginPress(centre);
        EndPress(centre);
    }

    /// <summary>The control at a path (see <see cref="Click"/>), or a failure naming what is missing.</summary>
    public Selectable FindControl(string path)
    {
        var obj = FindObject(path) ?? throw new InvalidOperationException($"No active interface object at '{path}'");
        return obj.GetComponent<Selectable>() ?? throw new InvalidOperationException($"'{path}' has no button, toggle, slider or scroll view");
    }

    /// <summary>An active object by name, or by a root's name and a child path.</summary>
    public GameObject? FindObject(string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) return _engine.Find(path);
        var root = _engine.Find(path[..slash]);
        var found = root?.Transform.Find(path[(slash + 1)..])?.GameObject;
        return found is { ActiveInHierarchy: true } ? found : null;
    }
}
