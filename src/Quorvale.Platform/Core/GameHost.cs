using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;

namespace Quorvale.Platform.Core;

/// <summary>
/// One world: its scene, clock, random generator, log, services and frame loop. The newest live host is
/// <see cref="Current"/>, which the static front doors (Time, Rand, Log, GameObject.Find …) resolve through;
/// disposing it brings back the one that was current before. A host is current while it steps or tears down.
/// The desktop program drives it with measured frame times; tests and headless runs with a fixed delta.
/// </summary>
public sealed class GameHost : IDisposable
{
    // Live hosts, oldest first; the last is current. One per process (not per thread): everything runs on the
    // main thread, and a test's continuations may resume on another thread.
    private static readonly List<GameHost> Live = [];
    private static GameHost? current;

    private readonly List<(FramePhase Phase, int Order, IFrameStep Step)> steps = [];
    private IFrameStep[][] stepsByPhase = [];
    private bool disposed;

    public GameHost(ulong? seed = null)
    {
        Random = seed is { } s ? new GameRandom(s) : new GameRandom();
        Scene = new SceneGraph(this);
        Sequences = new SequenceScheduler(this);
        RebuildPhases();
        Live.Add(this);
        current = this;
    }

    public static GameHost? Current => current;

    /// <summary>The current host for a static front door; using one with no host is a fault, never a shared world.</summary>
    public static GameHost Require(string frontDoor) =>
        current ?? throw new InvalidOperationException($"{frontDoor} was used with no running host.");

    public GameClock Clock { get; } = new();

    public GameRandom Random { get; }

    public Logger Logger { get; } = new();

    public SceneGraph Scene { get; }

    public SequenceScheduler Sequences { get; }

    public ServiceRegistry Services { get; } = new();

    public bool HasFocus { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised with the new state when the window gains or loses focus.</summary>
    public event Action<bool>? FocusChanged;

    public event Action? Quitting;

    /// <summary>Makes this host current until the scope ends, then brings back the one before (for code that builds into a given host).</summary>
    public CurrentScope Enter()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var scope = new CurrentScope(current);
        current = this;
        return scope;
    }

    public void AddStep(FramePhase phase, int order, IFrameStep step)
    {
        steps.Add((phase, order, step));
        RebuildPhases();
    }

    public void RemoveStep(IFrameStep step)
    {
        steps.RemoveAll(s => s.Step == step);
        RebuildPhases();
    }

    private void RebuildPhases()
    {
        var phases = Enum.GetValues<FramePhase>();
        stepsByPhase = new IFrameStep[phases.Length][];
        foreach (var phase in phases)
        {
            stepsByPhase[(int)phase] = steps.Where(s => s.Phase == phase)
                .OrderBy(s => s.Order)
                .Select(s => s.Step)
                .ToArray();
        }
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    public void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        using var scope = Enter();
        RunFrame(unscaledDelta);
    }

    private void RunFrame(float unscaledDelta)
    {
        var clock = Clock;
        unscaledDelta = MathF.Max(0f, unscaledDelta);
        var scaled = unscaledDelta * clock.TimeScale;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDelta;
        clock.RealTime += unscaledDelta;
        clock.GameTime += scaled;
        clock.DeltaTime = scaled;

        RunPhase(FramePhase.Input);
        RunFixedSteps();
        clock.DeltaTime = scaled;
        RunPhase(FramePhase.Framework);
        Scene.RunStarts();
        Scene.RunUpdates();
        RunPhase(FramePhase.AfterUpdate);
        Sequences.Tick();
        RunPhase(FramePhase.Animation);
        Scene.RunLateUpdates();
        RunPhase(FramePhase.AfterLateUpdate);
        Sequences.TickEndOfFrame();
        RunPhase(FramePhase.EndOfFrame);
        Scene.FlushDestroys();
    }

    private void RunFixedSteps()
    {
        var clock = Clock;
        var fixedDelta = clock.FixedDeltaTime;
        var taken = 0;
        while (clock.FixedTime + fixedDelta <= clock.GameTime + 1e-9)
        {
            if (taken == GameClock.MaxFixedStepsPerFrame)
            {
                // A slow frame drops the steps it could not take instead of snowballing.
                clock.FixedTime = clock.GameTime;
                break;
            }
            clock.FixedTime += fixedDelta;
            clock.DeltaTime = fixedDelta;
            clock.InFixedStep = true;
            Scene.RunFixedUpdates();
            RunPhase(FramePhase.FixedStep);
            clock.InFixedStep = false;
            taken++;
        }
    }

    private void RunPhase(FramePhase phase)
    {
        var list = stepsByPhase[(int)phase];
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].Step(Clock);
            }
            catch (Exception e)
            {
                Logger.Write(LogLevel.Error, $"{list[i].GetType().Name} failed in {phase}: {e}");
            }
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            Step(delta);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame) or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float delta = 1f / 60f, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(delta);
        }
        return condition();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        // Torn down as the current host; afterwards the one before comes back, or the newest live one if this was current.
        var scope = Enter();
        try
        {
            Sequences.StopEverything();
            Scene.DestroyAll();
            Services.DisposeAll();
        }
        finally
        {
            disposed = true;
            Live.Remove(this);
            scope.Dispose();
        }
    }

    /// <summary>Restores the host that was current before <see cref="Enter"/>, unless it was disposed meanwhile.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameHost? outer;

        internal CurrentScope(GameHost? outer) => this.outer = outer;

        public void Dispose() => current = outer is { disposed: false } ? outer : Live.Count > 0 ? Live[^1] : null;
    }
}
