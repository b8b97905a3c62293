/*
 * Forwards scene loads to the SceneSystem; without one the call does nothing and onComplete is not
 * invoked.
 */
using Quorvale.Systems;

namespace Quorvale;

public static class SceneUtility
{
    public static void LoadScene(string sceneName, Action? onComplete) => GameSystem.GetSystem<SceneSystem>()?.LoadScene(sceneName, onComplete);
}
