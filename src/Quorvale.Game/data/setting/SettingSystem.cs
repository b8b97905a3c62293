using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// Holds the settings assets for the whole run, applies the player's upgrade levels to the local racer's setting,
/// and keeps the AI racers' adaptive top-speed bias.
/// </summary>
public sealed class SettingSystem : GameSystemBase
{
    public const string CommonSettingPath = "Setting/CommonSetting.asset";
    public const string LocalCharacterSettingPath = "Setting/LocalCharacterSetting.asset";
    public const string AiCharacterSettingPath = "Setting/AiCharacterSetting.asset";
    public const string CameraSettingPath = "Setting/CameraSetting.asset";

    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    private readonly EventHandler<GameEventArgs> onPlayerPropertyUpgraded;
    private CommonSetting? commonSetting;
    private CharacterSetting? localCharacterSetting;
    private CharacterSetting? aiCharacterSetting;
    private CameraSetting? cameraSetting;
    private float aiMaxSpeedMinValueDecreaseByUpgradeAccumulation;
    private float aiLevelMaxSpeedAddition;
    private Action? onLoadComplete;

    public SettingSystem()
    {
        onPlayerStartMatch = OnPlayerStartMatch;
        onPlayerPropertyUpgraded = OnPlayerPropertyUpgraded;
    }

    public bool IsSettingLoaded =>
        commonSetting is not null && localCharacterSetting is not null && aiCharacterSetting is not null && cameraSetting is not null;

    public CommonSetting? CommonSetting => commonSetting;

    public CharacterSetting? AiCharacterSetting => aiCharacterSetting;

    public CameraSetting? CameraSetting => cameraSetting;

    protected override void OnEnable()
    {
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Subscribe(GameEventIds.PlayerPropertyUpgraded, onPlayerPropertyUpgraded);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Unsubscribe(GameEventIds.PlayerPropertyUpgraded, onPlayerPropertyUpgraded);
        localCharacterSetting = null;
        cameraSetting = null;
    }

    /// <summary>
    /// Requests the four assets; <paramref name="onLoadComplete"/> runs once all four are held. Each is read by
    /// <see cref="SettingReader"/>, so a bad value is logged and keeps its default rather than failing the asset.
    /// </summary>
    public void LoadSettings(Action? onLoadComplete)
    {
        this.onLoadComplete = onLoadComplete;
        SettingReader.Load<CommonSetting>(CommonSettingPath, asset => Arrive(asset, ref commonSetting));
        SettingReader.Load<CharacterSetting>(LocalCharacterSettingPath, asset => Arrive(asset, ref localCharacterSetting));
        SettingReader.Load<CharacterSetting>(AiCharacterSettingPath, asset => Arrive(asset, ref aiCharacterSetting));
        SettingReader.Load<CameraSetting>(CameraSettingPath, asset => Arrive(asset, ref cameraSetting));
    }

    /// <summary>The local racer's setting, pointed at the rows of the saved upgrade levels.</summary>
    public CharacterSetting? GetLocalPlayerCharacterSetting()
    {
        RefreshLocalCharacterSetting();
        return localCharacterSetting;
    }

    /// <summary>Copies the saved AI bias into the AI racers' setting.</summary>
    public void InitAiCharacterMaxSpeedBias()
    {
        var gameData = SystemUtility.GetGameDataSystem();
        if (gameData is null)
        {
            Log.Error("SettingSystem InitAiCharacterMaxSpeedBias失败，需要GameDataSystem");
            return;
        }
        if (aiCharacterSetting is null)
        {
            Log.Error("SettingSystem InitAiCharacterMaxSpeedBias失败，还没有载入AiCharacterSetting");
            return;
        }
        ApplyAiMaxSpeedBias();
    }

    /// <summary>The current level's addition to the AI top speed; applied at once.</summary>
    public void SetAiLevelMaxSpeedAddition(float addition)
    {
        aiLevelMaxSpeedAddition = addition;
        ApplyAiMaxSpeedBias();
    }

    /// <summary>
    /// Sets the AI racers' bias to the saved adaptive bias plus the level's addition, the resulting top speed kept
    /// within the common settings' AI range (no range without the common setting; no saved bias without save data).
    /// </summary>
    public void ApplyAiMaxSpeedBias()
    {
        if (aiCharacterSetting is null)
            return;
        var bias = (SystemUtility.GetGameDataSystem()?.Data.aiMaxSpeedMinValueBias ?? 0f) + aiLevelMaxSpeedAddition;
        if (commonSetting is not null)
            bias = commonSetting.ClampAiMaxSpeedBias(bias, aiCharacterSetting.PlayerUnbiasForwardMaxSpeed);
        aiCharacterSetting.SetForwardMaxSpeedBias(bias);
    }

    private void Arrive<T>(T? asset, ref T? slot) where T : class
    {
        if (IsDestroyed)
            return;
        slot = asset;
        if (IsSettingLoaded)
            onLoadComplete?.Invoke();
    }

    /// <summary>Nothing without the table loader; without save data both levels are 1.</summary>
    private void RefreshLocalCharacterSetting()
    {
        if (localCharacterSetting is null || GameSystem.GetSystem<TableLoadSystem>() is null)
            return;
        var gameData = SystemUtility.GetGameDataSystem();
        localCharacterSetting.SetSpeedPropertyLevel(gameData?.Data.speedLevel ?? 1);
        localCharacterSetting.SetStartBoostPropertyLevel(gameData?.Data.startBoostLevel ?? 1);
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e) => aiMaxSpeedMinValueDecreaseByUpgradeAccumulation = 0f;

    private void OnPlayerPropertyUpgraded(object? sender, GameEventArgs e)
    {
        if (e is not PlayerPropertyUpgradedEventArgs upgraded)
            return;
        RefreshLocalCharacterSetting();
        if (upgraded.propertyType is not (CharacterPropertyType.TopSpeed or CharacterPropertyType.Acceleration))
            return;
        var gameData = SystemUtility.GetGameDataSystem();
        if (gameData is null || commonSetting is null || aiCharacterSetting is null)
            return;
        var previous = aiMaxSpeedMinValueDecreaseByUpgradeAccumulation;
        aiMaxSpeedMinValueDecreaseByUpgradeAccumulation = MathF.Min(
            commonSetting.aiMaxSpeedMinValueDecreaseWhenUpgradeInSingleMatch,
            previous + commonSetting.aiMaxSpeedMinValueDecreaseWhenUpgrade);
        var decrease = aiMaxSpeedMinValueDecreaseByUpgradeAccumulation - previous;
        var bias = commonSetting.ClampAiMaxSpeedBias(gameData.Data.aiMaxSpeedMinValueBias - decrease, aiCharacterSetting.PlayerUnbiasForwardMaxSpeed);
        gameData.Data.aiMaxSpeedMinValueBias = bias;
        ApplyAiMaxSpeedBias();
    }
}
