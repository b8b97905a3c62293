using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>
/// Plays the game as a player would: races with a computer racer's steering and taps through every screen between
/// races (rewards, the chest game, the goods unlock, upgrades, the shop, settings, now and then a rewarded
/// advertisement, waited out). Taps come a reaction time apart. A screen it has nothing to do on for
/// <see cref="StallSeconds"/> is passed with a warning, so the run never stalls.
/// </summary>
internal sealed class AutoplayDriver : Component
{
    public const float ReactionSeconds = 0.35f;
    public const float StallSeconds = 20f;

    private readonly AutoplayScreen[] screens;
    private readonly UnknownScreen unknown = new();
    private float readyAt;
    private float lastProgressAt;
    private int lastFormCount = -1;
    private int lastCoins = -1;
    private int lastDiamonds = -1;
    private bool wasAdPending;

    public AutoplayDriver()
    {
        Menu = new MainMenuScreen();
        screens =
        [
            new PauseScreen(),
            new SettingScreen(),
            new ShopScreen(),
            new ChestGameScreen(),
            new GoodsUnlockScreen(),
            new RewardScreen<EvaluationDiamondForm>(FormType.EvaluationDiamondForm, form => form.ContinueButton),
            new RewardScreen<FirstLevelCompleteForm>(FormType.FirstLevelCompleteForm, form => form.ContinueButton),
            new RewardScreen<BonusLevelEvaluationForm>(FormType.BonusLevelEvaluationForm, form => form.ContinueButton),
            Menu,
            new RaceScreen(),
        ];
    }

    public FrameworkServices? Framework { get; set; }

    public AutoplayFigures Figures { get; } = new();

    public Finger? Finger { get; private set; }

    public ProcedureGame? Game { get; private set; }

    /// <summary>The between-races screen, which keeps the plan of the current visit.</summary>
    public MainMenuScreen Menu { get; }

    public static float Now => Time.RealTime;

    protected override void Start() =>
        Finger = new Finger(Host.Services.Require<EventSystem>(), ScreenInfo.Of(Host));

    protected override void Update()
    {
        if (Finger is null || Framework?.Procedures.CurrentProcedure is not ProcedureGame game)
            return;
        Game = game;
        Finger.Update();
        if (WatchAdvertisement())
            return;
        if (TrackProgress(game) && Now - lastProgressAt > StallSeconds)
        {
            unknown.Pass(this);
            lastProgressAt = Now;
            return;
        }
        foreach (var screen in screens)
        {
            if (screen.Act(this))
                return;
        }
    }

    /// <summary>Taps the control when the player is ready for the next action; true when it did.</summary>
    public bool Tap(GameObject? control) => Tap(control, new System.Numerics.Vector2(0.5f, 0.5f));

    public bool Tap(GameObject? control, System.Numerics.Vector2 at)
    {
        if (Now < readyAt || Finger?.Tap(control, at) != true)
            return false;
        readyAt = Now + ReactionSeconds;
        lastProgressAt = Now;
        Log.Info($"autoplay: tap {control!.Name} in frame {Time.FrameCount}");
        return true;
    }

    /// <summary>The player has looked at the screen long enough since the last tap.</summary>
    public bool IsReady => Now >= readyAt;

    /// <summary>A tap with the player's attention elsewhere for a while, as after a screen comes up.</summary>
    public void Wait(float seconds) => readyAt = MathF.Max(readyAt, Now + seconds);

    public bool CanTap(GameObject? control) => Finger?.CanTap(control, out _) == true;

    /// <summary>One of the driver's screens is this open form.</summary>
    public bool Knows(Platform.Framework.Forms.UIFormLogic form)
    {
        foreach (var screen in screens)
        {
            if (screen.Form is { } formType && UIUtility.GetForm(formType) == form)
                return true;
        }
        return false;
    }

    /// <summary>An advertisement on screen: the player watches it to its end (the stand-in closes it) and waits for the reward.</summary>
    private bool WatchAdvertisement()
    {
        var pending = Quorvale.Framework.Advertisement?.IsRewardAdPending == true;
        if (pending && !wasAdPending)
            Figures.AdsWatched++;
        wasAdPending = pending;
        if (!pending)
            return false;
        lastProgressAt = Now;
        Wait(ReactionSeconds);
        return true;
    }

    /// <summary>
    /// Whether the game waits on the player: false while a race runs. A change of the forms or the balances counts as
    /// progress too, so that a long reward animation is not taken for a stall.
    /// </summary>
    private bool TrackProgress(ProcedureGame game)
    {
        var forms = Framework!.Forms.UIFormCount;
        var coins = (int)CommonUtility.GetCoinCount();
        var diamonds = CommonUtility.GetDiamondCount();
        if (forms != lastFormCount || coins != lastCoins || diamonds != lastDiamonds || (game.IsMatchStarted && !game.IsEvaluation))
        {
            (lastFormCount, lastCoins, lastDiamonds) = (forms, coins, diamonds);
            lastProgressAt = Now;
            return false;
        }
        return true;
    }
}
