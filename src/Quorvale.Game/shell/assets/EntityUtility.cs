/*
 * Forwards each call to the EntitySystem registered at that moment, looked up afresh, so callers
 * hold no reference to it. An id from ShowEntity can go to HideEntity unchecked, since −1 is
 * ignored there.
 */
using Quorvale.Platform.Framework.Entities;
using Quorvale.Systems;

namespace Quorvale;

/// <summary>Shows and hides entities through <see cref="EntitySystem"/>; −1 and nothing shown without it.</summary>
public static class EntityUtility
{
    public static int ShowEntity(string entityAssetPath, string groupName, Action<Entity>? onShowComplete) =>
        GameSystem.GetSystem<EntitySystem>()?.ShowEntity(entityAssetPath, groupName, onShowComplete) ?? -1;

    public static int ShowEntity(string entityAssetPath, string groupName, Type? entityLogicType, Action<Entity>? onShowComplete) =>
        GameSystem.GetSystem<EntitySystem>()?.ShowEntity(entityAssetPath, groupName, entityLogicType, onShowComplete) ?? -1;

    /// <summary>
    /// Does nothing when the system is already gone, for example during teardown.
    /// </summary>
    public static void HideEntity(int entityId) => GameSystem.GetSystem<EntitySystem>()?.HideEntity(entityId);

    public static void HideEntity(Entity? entity) => GameSystem.GetSystem<EntitySystem>()?.HideEntity(entity);
}
