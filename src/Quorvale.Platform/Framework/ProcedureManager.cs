/*
 * Runs a state machine whose states are procedure objects keyed by type. Initialize must register
 * them before a start or change can find one; ChangeState then swaps the current procedure, and
 * Step updates it each frame until Dispose.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Framework;

/// <summary>The procedure state machine: a fixed set of procedures, one current at a time.</summary>
public sealed class ProcedureManager : IFrameStep, IDisposable
{
    private readonly Dictionary<Type, ProcedureBase> procedures = [];

    public ProcedureBase? CurrentProcedure { get; private set; }

    /// <summary>Seconds since the current procedure was entered (game time).</summary>
    public float CurrentProcedureTime { get; private set; }

    public void Initialize(params ProcedureBase[] available)
    {
        foreach (var procedure in available)
        {
            // The key is the exact runtime type, so a second instance of a type is dropped without
            // OnInit.
            if (!procedures.TryAdd(procedure.GetType(), procedure))
            {
                Log.Error($"Procedure {procedure.GetType().Name} is listed twice.");
                continue;
            }
            procedure.OnInit(this);
        }
    }

    public bool HasProcedure<T>() where T : ProcedureBase => procedures.ContainsKey(typeof(T));

    public T? GetProcedure<T>() where T : ProcedureBase => procedures.TryGetValue(typeof(T), out var p) ? (T)p : null;

    public void StartProcedure<T>() where T : ProcedureBase => ChangeState<T>();

    public void ChangeState<T>() where T : ProcedureBase => ChangeState(typeof(T));

    /// <summary>
    /// An unknown type leaves the current procedure running; the current type itself is left and
    /// entered again, with its time back at 0.
    /// </summary>
    public void ChangeState(Type type)
    {
        if (!procedures.TryGetValue(type, out var next))
        {
            Log.Error($"Procedure {type.Name} is not available.");
            return;
        }
        CurrentProcedure?.OnLeave(this, false);
        CurrentProcedure = next;
        CurrentProcedureTime = 0f;
        next.OnEnter(this);
    }

    public void Step(GameClock clock)
    {
        if (CurrentProcedure is null)
            return;
        // Time is added before the update: with 0.02 s frames, the first OnUpdate after a change
        // sees 0.02.
        CurrentProcedureTime += clock.DeltaTime;
        CurrentProcedure.OnUpdate(this, clock.DeltaTime, clock.UnscaledDeltaTime);
    }

    public void Dispose()
    {
        // Leaving comes before destroying, so OnLeave can still look up the other procedures.
        CurrentProcedure?.OnLeave(this, true);
        CurrentProcedure = null;
        foreach (var p in procedures.Values)
            p.OnDestroy(this);
        procedures.Clear();
    }
}
