namespace Quorvale.Platform.Framework;

/// <summary>One state of the procedure state machine. The machine calls init once, then enter, update every frame, leave.</summary>
public abstract class ProcedureBase
{
    protected internal virtual void OnInit(ProcedureManager owner) { }

    protected internal virtual void OnEnter(ProcedureManager owner) { }

    protected internal virtual void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds) { }

    protected internal virtual void OnLeave(ProcedureManager owner, bool isShutdown) { }

    protected internal virtual void OnDestroy(ProcedureManager owner) { }

    /// <summary>Leaves this procedure and enters <typeparamref name="T"/>.</summary>
    protected static void ChangeState<T>(ProcedureManager owner) where T : ProcedureBase => owner.ChangeState<T>();
}
