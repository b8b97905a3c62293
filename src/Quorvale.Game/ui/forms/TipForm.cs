using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>Floating text tips ("NOT ENOUGH GOLDS" …), each its own item rising and fading under the tip root.</summary>
public sealed class TipForm : UIFormBase
{
    public const string PopTipItemPath = "UIItem/PopTipItem";

    public float popUpTipUpDistance = 160f;

    public RectTransform TipRoot => childObjectFinder!.GetObject<RectTransform>(0)!;

    public void ShowPopUpTip(string tip) =>
        EntityUtility.ShowEntity(PopTipItemPath, EntityGroupName.UiItem, typeof(PopTipItem), entity => OnTipShown(entity, tip));

    private void OnTipShown(Entity entity, string tip)
    {
        if (!Available || entity.Logic is not PopTipItem item)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        item.ShowTip(tip, TipRoot, popUpTipUpDistance, () => EntityUtility.HideEntity(entity));
    }
}
