/*
 * Fetches the registered GameDataSystem, or null while there is none.
 */
using Quorvale.Systems;

namespace Quorvale;

public static class SystemUtility
{
    public static GameDataSystem? GetGameDataSystem() => GameSystem.GetSystem<GameDataSystem>();
}
