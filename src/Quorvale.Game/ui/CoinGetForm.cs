using Quorvale.Character;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Systems;

namespace Quorvale.UI;

/// <summary>
/// Gathers the coins that come in and shows them as one "+{0}" pop-up over the local player,
/// <see cref="ClearPickCoinAccumulationDuration"/> after the last pick (at once for a direct gain).
/// </summary>
public sealed class CoinGetForm : UIFormBase
{
    public const float ClearPickCoinAccumulationDuration = 0.3f;
    public const string CoinGetPopPath = "UIItem/CoinGetPop";

    // Pop-ups made once the first match is ready (not during the start-up) and parked at once, so that a race does
    // not build them: one lasts 1.2 s and another can follow 0.3 s after it.
    private const int PrewarmedPops = 4;

    private readonly EventHandler<Platform.Framework.GameEventArgs> onCharacterPickCoin;
    private readonly EventHandler<Platform.Framework.GameEventArgs> onPlayerStartMatch;
    private readonly EventHandler<Platform.Framework.GameEventArgs> onPlayerGetCoinDirectly;
    private readonly EventHandler<Platform.Framework.GameEventArgs> onMatchReady;
    private readonly Action<Entity> onPopShown;

    // The amount each pop-up still on its way will show, by entity id.
    private readonly Dictionary<int, int> pendingPopAmounts = new(4);

    public float pickCoinAccumulation;
    public float pickCoinAccumulationClearTimer;
    public CharacterLogicEntity? localPlayer;
    private bool arePopsPrewarmed;

    public CoinGetForm()
    {
        onCharacterPickCoin = OnCharacterPickCoin;
        onPlayerStartMatch = OnPlayerStartMatch;
        onPlayerGetCoinDirectly = OnPlayerGetCoinDirectly;
        onMatchReady = OnMatchReady;
        onPopShown = OnPopShown;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEventUtility.Subscribe(GameEventIds.CharacterPickCoin, onCharacterPickCoin);
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Subscribe(GameEventIds.PlayerGetCoinDirectly, onPlayerGetCoinDirectly);
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchReady);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickCoin, onCharacterPickCoin);
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Unsubscribe(GameEventIds.PlayerGetCoinDirectly, onPlayerGetCoinDirectly);
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchReady);
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (pickCoinAccumulationClearTimer > 0f)
            pickCoinAccumulationClearTimer -= elapseSeconds;
        if (pickCoinAccumulationClearTimer > 0f || pickCoinAccumulation <= 0f)
            return;
        var amount = (int)MathF.Floor(CommonUtility.GetCoinWithCoinBonusLevel(pickCoinAccumulation));
        pickCoinAccumulation = 0f;
        if (localPlayer is not null)
            ShowPop(amount);
    }

    private void ShowPop(int amount)
    {
        var id = EntityUtility.ShowEntity(CoinGetPopPath, EntityGroupName.UiItem, typeof(CoinGetPopUILogicEntity), onPopShown);
        if (id > 0)
            pendingPopAmounts[id] = amount;
    }

    private void OnPopShown(Entity entity)
    {
        if (!pendingPopAmounts.Remove(entity.Id, out var amount) || !Available || entity.Logic is not CoinGetPopUILogicEntity pop)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        pop.Transform.SetParent(Transform, false);
        pop.ShowCoinGet(amount, localPlayer?.CharacterViewMovement?.CharacterCenterTrans ?? localPlayer?.Transform);
    }

    private void OnCharacterPickCoin(object? sender, Platform.Framework.GameEventArgs e)
    {
        pickCoinAccumulationClearTimer = ClearPickCoinAccumulationDuration;
        pickCoinAccumulation += 1f;
    }

    private void OnPlayerGetCoinDirectly(object? sender, Platform.Framework.GameEventArgs e)
    {
        if (e is PlayerGetCoinDirectlyEventArgs direct)
            pickCoinAccumulation += direct.coinCount;
        pickCoinAccumulationClearTimer = 0f;
    }

    private void OnMatchReady(object? sender, Platform.Framework.GameEventArgs e)
    {
        if (arePopsPrewarmed)
            return;
        arePopsPrewarmed = true;
        // Answered without an amount, each is hidden into the pool as it arrives.
        for (var i = 0; i < PrewarmedPops; i++)
            EntityUtility.ShowEntity(CoinGetPopPath, EntityGroupName.UiItem, typeof(CoinGetPopUILogicEntity), onPopShown);
    }

    private void OnPlayerStartMatch(object? sender, Platform.Framework.GameEventArgs e) =>
        localPlayer = GameSystem.GetSystem<MatchInfoSystem>()?.LocalPlayer;
}
