using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// The music of the main menu and of bonus levels, the interface click, and the two frequent reward sounds, which
/// play on dedicated sources and at most once per <see cref="CoinExplosionSoundInterval"/> of game time.
/// </summary>
public sealed class SoundSystem : GameSystemBase
{
    public const float CoinExplosionSoundInterval = 0.1f;
    public const float CoinRewardCountSoundInterval = 0.1f;
    private const float MainUiBgmFadeOutSeconds = 0.5f;
    private const float BonusLevelBgmFadeOutSeconds = 1f;

    // Game time is a float of double seconds, so two requests exactly one interval apart may differ by a rounding step.
    private const float IntervalTolerance = 1e-4f;

    private readonly EventHandler<GameEventArgs> onMatchReady;
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    private readonly EventHandler<GameEventArgs> onMatchStartEvaluation;

    public int mainUiBgmSerialId = -1;
    public int bonusLevelBgmSerialId = -1;
    public GameObject? audioSourceObject;
    public readonly List<AudioSource> allAudioSources = [];
    public AudioSource? coinExplosionAudioSource;
    public AudioSource? coinRewardCountAudioSource;

    // The first request always plays.
    public float lastCoinExplosionSoundPlayTime = float.NegativeInfinity;
    public float lastCoinRewardCountSoundPlayTime = float.NegativeInfinity;
    private bool areSoundsPreloaded;

    public SoundSystem()
    {
        onMatchReady = OnMatchReady;
        onPlayerStartMatch = OnPlayerStartMatch;
        onMatchStartEvaluation = OnMatchStartEvaluation;
    }

    protected override void OnEnable()
    {
        if (Framework.Sound is { } player)
            SoundGroupName.EnsureGroups(player);
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Subscribe(GameEventIds.MatchStartEvaluation, onMatchStartEvaluation);
        if (audioSourceObject is not null)
            return;
        audioSourceObject = new GameObject("AudioSource");
        audioSourceObject.Transform.SetParent(Transform, false);
        coinExplosionAudioSource = CreateDedicatedSource(SoundUtility.CoinExplosion);
        coinRewardCountAudioSource = CreateDedicatedSource(SoundUtility.CoinRewardCount);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Unsubscribe(GameEventIds.MatchStartEvaluation, onMatchStartEvaluation);
        foreach (var source in allAudioSources)
        {
            ResourceUtility.UnLoadAsset(source.Clip);
            source.Clip = null;
        }
    }

    public void PlayUiClickSound()
    {
        if (SoundTable.valueDic.TryGetValue(SoundUtility.UiClick, out var row))
            SoundUtility.PlayRow(row, SoundGroupName.UiSound, loop: false, priority: 0);
    }

    public void PlayStartMatchSound() => SoundUtility.PlayMatchStartSound();

    public void StopMainUiBgm()
    {
        if (mainUiBgmSerialId >= 0)
            Framework.Sound?.StopSound(mainUiBgmSerialId, MainUiBgmFadeOutSeconds);
        mainUiBgmSerialId = -1;
    }

    /// <summary>Restarts the coin burst, unless it was accepted less than the interval ago.</summary>
    public void PlayCoinExplosionSound() => PlayRateLimited(coinExplosionAudioSource, ref lastCoinExplosionSoundPlayTime, CoinExplosionSoundInterval);

    public void PlayCoinRewardCountSound() => PlayRateLimited(coinRewardCountAudioSource, ref lastCoinRewardCountSoundPlayTime, CoinRewardCountSoundInterval);

    private static void PlayRateLimited(AudioSource? source, ref float lastPlayTime, float interval)
    {
        var now = Time.GameTime;
        if (now - lastPlayTime < interval - IntervalTolerance)
            return;
        lastPlayTime = now;
        source?.Play();
    }

    private AudioSource? CreateDedicatedSource(int soundId)
    {
        if (!SoundTable.valueDic.TryGetValue(soundId, out var row) || audioSourceObject is null)
            return null;
        var source = audioSourceObject.AddComponent<AudioSource>();
        allAudioSources.Add(source);
        ResourceUtility.LoadAsset<AudioClip>("Sound/" + row.Asset + Platform.Assets.AssetKeys.SoundExtension, clip =>
        {
            if (IsDestroyed || source.IsDestroyed)
            {
                ResourceUtility.UnLoadAsset(clip);
                return;
            }
            source.Volume = row.Volume;
            source.Loop = false;
            source.Clip = clip;
        });
        return source;
    }

    private void OnMatchReady(object? sender, GameEventArgs e)
    {
        PreloadSoundsOnce();
        if (Framework.Sound is not { } player || player.IsPlayingSound(mainUiBgmSerialId) || player.IsLoadingSound(mainUiBgmSerialId))
            return;
        if (SoundTable.valueDic.TryGetValue(SoundUtility.MainMenuBgm, out var row))
            mainUiBgmSerialId = SoundUtility.PlayRow(row, SoundGroupName.Bgm, loop: true, SoundUtility.MusicPriority);
    }

    /// <summary>
    /// Every sound of the table is loaded once the first match is ready, not at start-up (the first screen needs only
    /// its music) nor at a sound's first play in a race, where decoding it would stall the frame.
    /// </summary>
    private void PreloadSoundsOnce()
    {
        if (areSoundsPreloaded || Framework.Sound is not { } player)
            return;
        areSoundsPreloaded = true;
        foreach (var row in SoundTable.valueList)
            player.PreloadSound(AssetPathUtility.GetSoundPath(row.Asset));
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e)
    {
        StopMainUiBgm();
        SoundUtility.PlayMatchStartSound();
        if (SystemUtility.GetGameDataSystem() is not { } data || !data.CurrentLevelIsBonusLevel())
            return;
        // Looped: the music clips are short loops, and a race outlasts one pass; the evaluation fades it out.
        if (SoundTable.valueDic.TryGetValue(SoundUtility.BonusLevelBgm, out var row))
            bonusLevelBgmSerialId = SoundUtility.PlayRow(row, SoundGroupName.UiSound, loop: true, SoundUtility.MusicPriority);
    }

    private void OnMatchStartEvaluation(object? sender, GameEventArgs e)
    {
        if (bonusLevelBgmSerialId < 0)
            return;
        Framework.Sound?.StopSound(bonusLevelBgmSerialId, BonusLevelBgmFadeOutSeconds);
        bonusLevelBgmSerialId = -1;
    }
}
