using Quorvale.Platform.Framework;

namespace Quorvale.Systems;

/// <summary>The answers of one scene load, carried as the scene loader's user data.</summary>
public sealed class LoadSceneCallbacks : IReference
{
    public Action? onLoadComplete;
    public Action? onLoadFailure;
    public Action? onLoadUpdate;

    public void Clear()
    {
        onLoadComplete = null;
        onLoadFailure = null;
        onLoadUpdate = null;
    }
}
