using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;

namespace Quorvale.UI;

/// <summary>One open request of <see cref="UISystem"/>, carried as the form manager's user data.</summary>
public sealed class OpenUIData : IReference
{
    public object? openUserData;
    public int formType = -1;
    public Action<UIFormLogic>? onComplete;
    public Action? onFailure;

    public void Clear()
    {
        openUserData = null;
        formType = -1;
        onComplete = null;
        onFailure = null;
    }
}
