using Jitter2.Collision;

namespace Quorvale.Platform.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests: both colliders enabled and solid, on layers that collide.
/// The simulation may call it from worker threads; it only reads.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private const int LayerCount = 32;

    private readonly uint[] ignored = new uint[LayerCount];

    public void SetIgnored(int a, int b, bool ignore)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
            return;
        if (ignore)
        {
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
    }

    public bool IsIgnored(int a, int b) =>
        (uint)a < LayerCount && (uint)b < LayerCount && (ignored[a] & (1u << b)) != 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderProxy a || proxyB is not IColliderProxy b)
            return true;
        var colliderA = a.Owner;
        var colliderB = b.Owner;
        if (colliderA.IsTrigger || colliderB.IsTrigger || !colliderA.IsActiveAndEnabled || !colliderB.IsActiveAndEnabled)
            return false;
        return (ignored[colliderA.GameObject.Layer] & (1u << colliderB.GameObject.Layer)) == 0;
    }
}
