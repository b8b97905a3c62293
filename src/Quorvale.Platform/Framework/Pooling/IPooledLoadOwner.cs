using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Pooling;

/// <summary>What a <see cref="PooledLoader{TInstance, TRequest}"/> asks of the manager it loads for.</summary>
internal interface IPooledLoadOwner<TInstance, in TRequest>
    where TInstance : Component
{
    /// <summary>Makes a fresh template instance into the record the request asks for; null when the template lacks the logic.</summary>
    TInstance? Prepare(GameObject instance, TRequest request);

    /// <summary>Shows the instance for the request, which is no longer pending.</summary>
    void Arrive(TInstance instance, TRequest request, float duration);

    /// <summary>Puts an instance that is not wanted (any more) into its pool.</summary>
    void Park(TInstance instance);

    void ReportFailure(int id, string assetName, string groupName, string errorMessage, object? userData);
}
