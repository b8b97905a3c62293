namespace Quorvale.UI;

/// <summary>Every form of the game by number; <see cref="UIConfig"/> knows each one's template and depth.</summary>
public enum FormType
{
    DemoMenu = 1,
    SlideForm = 2,
    StoreDemoForm = 3,
    MainForm = 4,
    MaskForm = 5,
    MatchForm = 6,
    EvaluationMaskForm = 7,
    EvaluationDiamondForm = 8,
    PauseForm = 9,
    GuideForm = 10,
    SettingForm = 11,
    EvaluationCoinForm = 12,
    BonusLevelForm = 13,
    BonusLevelEvaluationForm = 14,
    LoadingForm = 15,
    CoinGetForm = 16,
    ShopForm = 17,
    GoodsUnlockForm = 18,
    BonusGameForm = 19,
    FirstLevelCompleteForm = 20,
    TipForm = 21,
}
