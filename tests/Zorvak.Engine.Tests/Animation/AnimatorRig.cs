using Zorvak.Engine.Animation;
using Zorvak.Engine.Hosting;

namespace Zorvak.Engine.Tests.Animation;

/// <summary>A running scene with one object "Monster" that carries an animator.</summary>
internal sealed class AnimatorRig : IDisposable
{
    private AnimatorRig(HeadlessHost host, GameObject obj, Animator animator)
    {
        Host = host;
        Object = obj;
        Animator = animator;
    }

    public HeadlessHost Host { get; }
    public GameObject Object { get; }
    public Animator Animator { get; }
    public GameEngine Engine => Host.Engine;

    /// <param name="build">Adds bones or other parts to the object before the scene starts.</param>
    public static AnimatorRig Create(AnimatorController? controller, float frameTime = 0.02f, Action<GameObject>? build = null)
    {
        GameObject? obj = null;
        Animator? animator = null;
        var host = Helper.Host(Helper.Scene("Stage", e =>
        {
            obj = new GameObject(e, "Monster");
            build?.Invoke(obj);
            animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
        }));
        host.FrameTime = frameTime;
        host.LoadScene("Stage");
        return new AnimatorRig(host, obj!, animator!);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps whole frames covering the given game seconds.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Host.FrameTime));

    public string Current(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer).Name;

    public List<string> Warnings => Host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    public List<string> Errors => Host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes "enter NAME" and "exit NAME" for every notification, with the animator's object it came from.</summary>
internal sealed class StateJournal : StateMachineBehaviour
{
    public List<string> Lines { get; } = new();
    public List<GameObject> Objects { get; } = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Lines.Add("enter " + stateInfo.Name);
        Objects.Add(animator.GameObject);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Lines.Add("exit " + stateInfo.Name);
        Objects.Add(animator.GameObject);
    }
}
