namespace Zorvak.Engine;

public sealed partial class GameEngine
{
    /// <summary>Game time not yet taken by a physics step.</summary>
    internal double FixedAccumulator { get; set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsSteps { get; internal set; }

    /// <summary>Raised once a frame has run to its end: its destroys done and any scene change made.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// One frame: messages, input, physics steps (FixedUpdate, simulate, callbacks), Start for newcomers,
    /// Update, timed routines, animators, LateUpdate, draw, then due destroys and a requested scene change.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Messages.Deliver();
        Input.BeginFrame(timeRuns: Time.DeltaTime > 0);
        Interface.ProcessPointer();
        Interface.Focus.Process();

        FixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        // Accumulated frame times drift by float error; a hair's tolerance keeps 0.02 s frames at one step each.
        while (FixedAccumulator >= step - 1e-6)
        {
            FixedAccumulator -= step;
            Time.InFixedStep = true;
            Input.BeginStep();
            Time.AdvanceFixed();
            Loop.RunFixedUpdate();
            Physics.Step(step);
            Input.EndStep();
            Time.InFixedStep = false;
            PhysicsSteps++;
        }

        Loop.RunStarts();
        Loop.RunUpdate();
        Routines.Step();
        Animation.Advance(Time.DeltaTime);
        Loop.RunLateUpdate();
        Rendering.Advance(Time.DeltaTime);
        Interface.PrepareFrame();
        Renderer?.Render(this);
        Photos.EndFrame();
        Audio.Update();

        EndOfFrame();
        Loop.Compact();
        Time.EndFrame();
        FrameEnded?.Invoke();
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.Time;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var (target, due) = _delayedDestroys[i];
                if (due > now && target.IsAlive()) continue;
                if (target.IsAlive()) _pendingDestroys.Add(target);
                _delayedDestroys.RemoveAt(i--);
            }
        }
        while (_pendingDestroys.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var obj in _destroyBatch) DestroyNow(obj);
            _destroyBatch.Clear();
        }
        Scenes.EndOfFrame();
    }

    /// <summary>Destroys at once. Game code uses <see cref="Destroy(EngineObject?)"/>; hosts and tools may need this.</summary>
    public void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go when go.IsAlive():
                go.DestroyNow();
                break;
            case Component c when c.IsAlive():
                c.GameObject.DestroyComponentNow(c);
                break;
        }
    }
}
