/*
 * Argument classes by which forms and goods icons announce that they were opened, closed, selected
 * or clicked. The sender sets the public fields before firing, and Clear empties them again.
 */
using Quorvale.Platform.Scene;

namespace Quorvale;

public sealed class OnGoodsIconSelectedEventArgs : GameEventArgs<OnGoodsIconSelectedEventArgs>
{
    public BaseLogicEntity? selectedGoodsIcon;

    public override int Id => GameEventIds.OnGoodsIconSelected;

    /// <summary>
    /// Drops the reference so that idle arguments do not keep the icon alive.
    /// </summary>
    public override void Clear() => selectedGoodsIcon = null;
}

public sealed class OnFormOpenedEventArgs : GameEventArgs<OnFormOpenedEventArgs>
{
    public Component? openedForm;
    public int openedFormId;

    public override int Id => GameEventIds.OnFormOpend;

    /// <summary>
    /// Form and id are reset together, so a reused instance cannot pair a new form with an old id.
    /// </summary>
    public override void Clear()
    {
        openedForm = null;
        openedFormId = 0;
    }
}

public sealed class OnFormClosedEventArgs : GameEventArgs<OnFormClosedEventArgs>
{
    public int closedFormId;

    public override int Id => GameEventIds.OnFormClosed;

    public override void Clear() => closedFormId = 0;
}

public sealed class OnGoodsIconFuncButtonClickedEventArgs : GameEventArgs<OnGoodsIconFuncButtonClickedEventArgs>
{
    public BaseLogicEntity? clickedGoodsIcon;

    public override int Id => GameEventIds.OnGoodsIconFuncButtonClicked;

    public override void Clear() => clickedGoodsIcon = null;
}
