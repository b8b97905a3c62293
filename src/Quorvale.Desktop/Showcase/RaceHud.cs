using Quorvale.Platform.Framework;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Desktop.Showcase;

/// <summary>Opens the race's forms (the match HUD and the coin pop-ups) over a race built by <see cref="Content.Racers.RaceMatch"/>, with the systems they need, then hands over.</summary>
internal static class RaceHud
{
    /// <summary>The HUD counts the showcase's level as the player's (in memory only: nothing here saves).</summary>
    public static void Open(FrameworkServices framework, int level, Action onOpen)
    {
        if (!framework.Entities.HasEntityGroup(EntityGroupName.UiItem))
            framework.Entities.AddEntityGroup(EntityGroupName.UiItem);
        Ensure<EntitySystem>();
        var ui = Ensure<UISystem>();
        Ensure<TableLoadSystem>().LoadAllTables(() =>
        {
            var data = Ensure<GameDataSystem>().Data;
            data.level = level;
            data.showLevel = level;
            Ensure<SoundSystem>();
            ui.ResourceLoad(() => ui.OpenForm(FormType.MatchForm, _ => ui.OpenForm(FormType.CoinGetForm, _ => onOpen())));
        });
    }

    private static T Ensure<T>() where T : GameSystemBase, new() => GameSystem.GetSystem<T>() ?? GameSystem.AddSystem<T>()!;
}
