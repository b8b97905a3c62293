using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Pooling;

/// <summary>
/// The pending requests of a manager that makes instances of templates by id: each is answered on a later frame,
/// from a parked instance or a fresh load, unless it is cancelled first; an arrival nobody wants any more is parked.
/// Refusals and failures reach the owner on a later frame too, never inside the call that asked. Requests are rented
/// from <see cref="Rent"/> and taken back once answered (a cancelled one only when its answer has come and gone).
/// </summary>
internal sealed class PooledLoader<TInstance, TRequest>
    where TInstance : Component
    where TRequest : PooledLoadRequest<TInstance>
{
    private readonly ResourceLoader resources;
    private readonly GameClock clock;
    private readonly IPooledLoadOwner<TInstance, TRequest> owner;
    private readonly string action;
    private readonly string missingLogicError;
    private readonly LoadAssetCallbacks loadCallbacks;
    private readonly Action<object?> arriveReused;
    private readonly Action<object?> reportRefusal;
    private readonly Dictionary<int, TRequest> pending = [];
    private readonly Stack<TRequest> spare = new();
    private readonly Func<TRequest> createRequest;

    /// <param name="action">What a request does, for the log: "show entity" gives "Cannot show entity 3 …".</param>
    /// <param name="missingLogicError">The failure of a template without the logic.</param>
    public PooledLoader(
        ResourceLoader resources, GameClock clock, IPooledLoadOwner<TInstance, TRequest> owner, Func<TRequest> createRequest, string action, string missingLogicError)
    {
        this.createRequest = createRequest;
        this.resources = resources;
        this.clock = clock;
        this.owner = owner;
        this.action = action;
        this.missingLogicError = missingLogicError;
        loadCallbacks = new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
        arriveReused = ArriveReused;
        reportRefusal = ReportRefusal;
    }

    /// <summary>A spare request to fill and pass to <see cref="Load"/>.</summary>
    public TRequest Rent() => spare.Count > 0 ? spare.Pop() : createRequest();

    public bool IsPending(int id) => pending.ContainsKey(id);

    public Dictionary<int, TRequest>.ValueCollection Pending => pending.Values;

    /// <summary>Answers the request from <paramref name="pool"/> when it holds a match, otherwise by loading the template.</summary>
    public void Load(TRequest request, InstancePool<TInstance> pool, int priority)
    {
        pending.Add(request.Id, request);
        request.Reused = pool.TakeFor(request);
        if (request.Reused is not null)
            resources.Post(arriveReused, request);
        else
            resources.LoadAsset(request.AssetName, typeof(GameObject), priority, loadCallbacks, request);
    }

    /// <summary>Logs a request that cannot be made and reports it on a later frame.</summary>
    public void Refuse(int id, string assetName, string groupName, string errorMessage, object? userData)
    {
        LogFailure(id, assetName, groupName, errorMessage);
        resources.Post(reportRefusal, new Refusal(id, assetName, groupName, errorMessage, userData));
    }

    /// <summary>Cancels a pending request: its arrival is parked unseen. False when the id is not pending.</summary>
    public bool Cancel(int id)
    {
        if (!pending.Remove(id, out var request))
            return false;
        request.Cancelled = true;
        if (request.Reused is { } reserved)
            owner.Park(reserved);
        return true;
    }

    public void CancelAll()
    {
        foreach (var id in pending.Keys.ToArray())
            Cancel(id);
    }

    private void LogFailure(int id, string assetName, string groupName, string errorMessage) =>
        Log.Error($"Cannot {action} {id} '{assetName}' in group '{groupName}': {errorMessage}");

    private void ReportRefusal(object? state)
    {
        var r = (Refusal)state!;
        owner.ReportFailure(r.Id, r.AssetName, r.GroupName, r.ErrorMessage, r.UserData);
    }

    private void ArriveReused(object? state)
    {
        var request = (TRequest)state!;
        if (!request.Cancelled)
        {
            pending.Remove(request.Id);
            owner.Arrive(request.Reused!, request, Elapsed(request));
        }
        GiveBack(request);
    }

    private void OnLoadSuccess(string assetKey, object asset, float duration, object? userData)
    {
        var request = (TRequest)userData!;
        Answer(request, assetKey, (GameObject)asset);
        GiveBack(request);
    }

    private void Answer(TRequest request, string assetKey, GameObject gameObject)
    {
        var instance = owner.Prepare(gameObject, request);
        if (instance is null)
        {
            resources.UnloadAsset(gameObject);
            if (!request.Cancelled && pending.Remove(request.Id))
            {
                LogFailure(request.Id, assetKey, request.GroupName, missingLogicError);
                owner.ReportFailure(request.Id, assetKey, request.GroupName, missingLogicError, request.UserData);
            }
            return;
        }
        if (request.Cancelled)
        {
            owner.Park(instance);
            return;
        }
        pending.Remove(request.Id);
        owner.Arrive(instance, request, Elapsed(request));
    }

    private void OnLoadFailure(string assetKey, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var request = (TRequest)userData!;
        // The loader has logged the failure already.
        if (!request.Cancelled && pending.Remove(request.Id))
            owner.ReportFailure(request.Id, assetKey, request.GroupName, errorMessage, request.UserData);
        GiveBack(request);
    }

    private void GiveBack(TRequest request)
    {
        request.Clear();
        spare.Push(request);
    }

    private float Elapsed(TRequest request) => (float)(clock.RealTime - request.StartTime);

    private sealed record Refusal(int Id, string AssetName, string GroupName, string ErrorMessage, object? UserData);
}
