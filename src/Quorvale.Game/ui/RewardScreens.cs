namespace Quorvale.UI;

/// <summary>A reward screen after a race, which waits for the player to move it on.</summary>
public interface IRewardScreen
{
    /// <summary>Presses what the screen offers to move on with, when it is showing; false while the screen is still playing.</summary>
    bool TryContinue();
}

/// <summary>A reward screen that one continue button moves on, once the screen has shown it.</summary>
public abstract class ContinueScreenForm : UIFormBase, IRewardScreen
{
    public abstract bool IsContinueShown { get; }

    public bool TryContinue()
    {
        if (!IsContinueShown)
            return false;
        Continue();
        return true;
    }

    /// <summary>What the continue button does.</summary>
    protected abstract void Continue();
}

/// <summary>The reward screens of the evaluations, for a driver that passes them the way a player would.</summary>
public static class RewardScreens
{
    private static readonly FormType[] Screens =
    [
        FormType.FirstLevelCompleteForm,
        FormType.EvaluationDiamondForm,
        FormType.GoodsUnlockForm,
        FormType.BonusGameForm,
        FormType.BonusLevelEvaluationForm,
    ];

    /// <summary>Moves on the open reward screen that is ready for it; false when none is.</summary>
    public static bool TryContinue()
    {
        foreach (var screen in Screens)
        {
            if (UIUtility.GetForm(screen) is IRewardScreen open && open.TryContinue())
                return true;
        }
        return false;
    }
}
