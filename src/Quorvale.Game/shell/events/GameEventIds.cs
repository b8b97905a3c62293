/*
 * Numbers by which fired events and their listeners meet: an arguments class returns one of them
 * from its Id, and a handler is registered under the same number through
 * GameEventUtility.Subscribe. The values run from 1 to 42 without a gap or a repeat. They must
 * stay distinct, because with a shared number a handler would also be called for the other event,
 * with arguments of a type it does not expect.
 */
namespace Quorvale;

/// <summary>Ids of the game-wide events.</summary>
public static class GameEventIds
{
    public const int ControlTouchDown = 1;
    public const int ControlTouchMove = 2;
    public const int ControlTouchUp = 3;
    public const int CharacterReachFinish = 4;
    public const int CharacterPickCoin = 5;
    public const int CharacterPickMagnet = 6;
    public const int CharacterPickShield = 7;
    /// <summary>
    /// Fired by ProcedureGame on the first touch after the match is ready, once the standings are
    /// entered.
    /// </summary>
    public const int PlayerStartMatch = 8;
    public const int CharacterCollide = 9;
    public const int CharacterDeath = 10;
    public const int FirstPlaceCharacterUpdate = 11;
    public const int CharacterDying = 12;
    public const int MatchReady = 13;
    /// <summary>
    /// Sent by ProcedureGame with FireNow, so handlers finish before the old racers and track parts
    /// are hidden.
    /// </summary>
    public const int MatchAssetsStartLoad = 14;
    public const int OnEvaluationDiamondGain = 15;
    public const int EvaluationProcessComplete = 16;
    public const int PlayerPropertyUpgraded = 17;
    public const int InterstitialAdLoadComplete = 18;
    public const int InterstitialAdLoadFailed = 19;
    public const int InterstitialAdDisplayFailed = 20;
    public const int InterstitialAdHidden = 21;
    public const int RewardAdLoadComplete = 22;
    public const int RewardAdLoadFailed = 23;
    public const int RewardAdDisplayFailed = 24;
    public const int RewardAdDisplaySuccess = 25;
    public const int RewardAdClicked = 26;
    public const int RewardAdDismissed = 27;
    public const int RewardAdReceivedReward = 28;
    public const int OnGoodsIconSelected = 29;
    public const int OnFormOpend = 30;
    public const int OnFormClosed = 31;
    public const int OnGoodsIconFuncButtonClicked = 32;
    public const int OnEquippedGoodsDataUpdated = 33;
    public const int OnTrackKeyPicked = 34;
    public const int OnTrackKeyPickedConfirm = 35;
    public const int OnGetBonusGameBestPrize = 36;
    public const int MatchStartEvaluation = 37;
    public const int OnCoinCountChange = 38;
    public const int OnDiamondCountChange = 39;
    public const int PlayerGetCoinDirectly = 40;
    public const int OnSoundEnableChanged = 41;
    public const int OnVibrationEnableChanged = 42;
}
