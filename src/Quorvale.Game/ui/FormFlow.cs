using Quorvale.Platform.Sequences;

namespace Quorvale.UI;

/// <summary>Steps of the game's sequences that open a form and wait for it, passing over a form this build does not have.</summary>
public static class FormFlow
{
    public static void OpenIfAvailable(FormType formType)
    {
        if (UIUtility.IsFormAvailable(formType))
            UIUtility.OpenForm(formType);
    }

    public static bool IsOpenOrMissing(FormType formType) => !UIUtility.IsFormAvailable(formType) || UIUtility.IsFormOpened(formType);

    /// <summary>Opens the form; the wait ends once it is open, at once when it is missing.</summary>
    public static WaitUntil OpenAndWait(FormType formType)
    {
        OpenIfAvailable(formType);
        return new WaitUntil(() => IsOpenOrMissing(formType));
    }
}
