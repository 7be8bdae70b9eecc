using Zorvak.Engine;
using Zorvak.Game.Languages;
using Zorvak.Game.Settings;

namespace Zorvak.Game.Photos;

/// <summary>
/// On the root object: the photo action asks the engine for a photo of the 3D view, and a toast says where it went,
/// or that it could not be saved. Where nothing is drawn (headless) the engine takes none and nothing is said.
/// </summary>
public sealed class PhotoTaker : Behaviour
{
    private InputAction? _action;
    private PhotoToast? _toast;

    protected override void Awake() => _action = Engine.Input.FindAction(GameActions.TakePhoto);

    protected override void OnEnable()
    {
        Engine.Photos.Saved += OnSaved;
        Engine.Photos.Failed += OnFailed;
    }

    protected override void OnDisable()
    {
        Engine.Photos.Saved -= OnSaved;
        Engine.Photos.Failed -= OnFailed;
    }

    protected override void Update()
    {
        if (_action is { WasPressed: true }) Engine.Photos.Request();
    }

    private void OnSaved(string path) => Toast.Show(Strings.Format("photo.saved", PhotoFiles.ForDisplay(path, UserEnvironment.Current)));

    private void OnFailed(string reason) => Toast.Show(Strings.Get("photo.failed"));

    private PhotoToast Toast => _toast.IsAlive() ? _toast : _toast = PhotoToast.Build(Engine);
}
