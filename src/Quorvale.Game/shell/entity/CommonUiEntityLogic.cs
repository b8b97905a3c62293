using Quorvale.Platform.UI;

namespace Quorvale;

/// <summary>The logic of UI items shown as entities.</summary>
public class CommonUiEntityLogic : BaseLogicEntity
{
    public RectTransform? RectTransform { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        RectTransform = Transform as RectTransform;
    }
}
