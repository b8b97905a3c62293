using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;

namespace Quorvale.Systems;

/// <summary>The answer of one show request, carried as the entity manager's user data.</summary>
public sealed class ShowEntityCallbacks : IReference
{
    public Action<Entity>? onShowComplete;
    public Action? onShowFailure;
    public int entityId = -1;

    public void Clear()
    {
        onShowComplete = null;
        onShowFailure = null;
        entityId = -1;
    }
}
