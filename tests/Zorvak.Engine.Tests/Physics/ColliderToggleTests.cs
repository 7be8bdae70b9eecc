using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

/// <summary>Colliders and bodies switched off and on while in contact, against a body held on a frozen axis.</summary>
public class ColliderToggleTests
{
    /// <summary>
    /// A walker built like the monster: a heavy capsule without gravity, frozen in height and rotation, stepped
    /// forward by its transform 0.02 m a frame, a little off the centre line, into a static wall; a trigger child
    /// reaches ahead of it.
    /// </summary>
    private sealed class Walk : IDisposable
    {
        public Walk()
        {
            Host = PhysicsScenes.Run(e =>
            {
                Wall = PhysicsScenes.Box(e, "wall", new Vector3(0, 2, 8), new Vector3(8, 4, 6));
                Wall.Log(Lines);
                Walker = new GameObject(e, "walker");
                Walker.Transform.Position = new Vector3(0.013f, 0, 0);
                Body = Walker.Body(3000, gravity: false);
                Body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
                Walker.AddComponent(new CapsuleCollider { Radius = 1.7f, Height = 7.6f, Center = new Vector3(0, 3.85f, 0) });
                Walker.Log(Lines).OnFixed = w =>
                {
                    Body.Velocity = Vector3.Zero;
                    w.Transform.Position += new Vector3(0, 0, 0.02f);
                };
                Breath = PhysicsScenes.Sphere(e, "breath", new Vector3(0.013f, 3, 3.5f), 1, trigger: true);
                Breath.Transform.SetParent(Walker.Transform);
                Breath.Log(Lines);
            });
        }

        public HeadlessHost Host { get; }
        public List<string> Lines { get; } = new();
        public GameObject Wall { get; private set; } = null!;
        public GameObject Walker { get; private set; } = null!;
        public GameObject Breath { get; private set; } = null!;
        public Rigidbody Body { get; private set; } = null!;
        public BoxCollider WallBox => Wall.GetComponent<BoxCollider>()!;

        /// <summary>Steps until <paramref name="line"/> is logged.</summary>
        public void StepUntil(string line)
        {
            Assert.True(Host.StepUntil(() => Lines.Contains(line), 400), $"never logged '{line}'; logged: {string.Join(", ", Lines)}");
        }

        /// <summary>Steps, failing at the first frame that leaves the walker's pose or speed not finite.</summary>
        public void StepFinite(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                var p = Walker.Transform.Position;
                var v = Body.Velocity;
                Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"frame {i}: walker at {p} moving {v}");
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>What the wall, the walker and its breath hear when the wall or the walker comes back into play.</summary>
    private static readonly string[] AllEntered =
    [
        "wall: CollisionEnter walker", "walker: CollisionEnter wall",
        "wall: TriggerEnter breath", "breath: TriggerEnter wall", "walker: TriggerEnter wall",
    ];

    /// <summary>
    /// Once <paramref name="WaitFor"/> is logged: <paramref name="Off"/>, <paramref name="FramesOff"/> frames,
    /// <paramref name="On"/>, then what is logged and where the wall's face (z) stands.
    /// </summary>
    private sealed record Case(string WaitFor, Action<Walk> Off, int FramesOff, Action<Walk> On, string[] Expected, float Face = 5f);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // As a building is switched off under the attacking monster: this made the walker NaN within ten steps.
        ["wall off for a frame"] = new(
            "walker: CollisionEnter wall", w => w.WallBox.Enabled = false, 1, w => w.WallBox.Enabled = true, AllEntered),
        ["wall off for three frames"] = new(
            "walker: CollisionEnter wall", w => w.WallBox.Enabled = false, 3, w => w.WallBox.Enabled = true, AllEntered),
        ["wall disabled and enabled in one frame"] = new(
            "walker: CollisionEnter wall", w => w.WallBox.Enabled = false, 0, w => w.WallBox.Enabled = true, AllEntered),
        ["walker deactivated for a frame"] = new(
            "walker: CollisionEnter wall", w => w.Walker.SetActive(false), 1, w => w.Walker.SetActive(true), AllEntered),
        ["walker deactivated and reactivated in one frame"] = new(
            "walker: CollisionEnter wall", w => w.Walker.SetActive(false), 0, w => w.Walker.SetActive(true), AllEntered),
        // 0.1 m thicker on each side: the walker is pushed out of it, and the contact goes on without beginning again.
        ["wall grown into the walker"] = new(
            "walker: CollisionEnter wall", w => w.WallBox.Size = new Vector3(8, 4, 6.2f), 0, _ => { }, [], Face: 4.9f),
        // The breath reaches the wall 2.8 m before the walker does.
        ["breath toggled while walking"] = new(
            "walker: TriggerEnter wall",
            w => w.Breath.SetActive(false),
            1,
            w => w.Breath.SetActive(true),
            ["wall: TriggerEnter breath", "breath: TriggerEnter wall", "walker: TriggerEnter wall", "wall: CollisionEnter walker", "walker: CollisionEnter wall"]),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void SwitchedOffAndOnInContact_LeavesEveryBodyFinite_AndReportsWhatIsNew(string name)
    {
        var c = Cases[name];
        using var walk = new Walk();
        walk.StepUntil(c.WaitFor);
        walk.Lines.Clear();

        c.Off(walk);
        walk.StepFinite(c.FramesOff);
        if (c.FramesOff > 0) Assert.Empty(walk.Lines);
        c.On(walk);
        walk.StepFinite(160);

        Assert.Equal(c.Expected, walk.Lines);
        // Held at its height, pressed against the wall's face.
        var p = walk.Walker.Transform.Position;
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.Z, c.Face - 1.7f - 0.03f, c.Face - 1.7f + 0.03f);
        Assert.DoesNotContain(walk.Host.LogLines, l => l.Level == LogLevel.Error);
    }
}
