/*
 * Fills one block of a shop tab from the goods table. SetContent picks the rows to show and
 * requests an icon entity for each, then blanks for the last row; the entities are taken in by the
 * arrival callbacks, which parent them to the grid, sort the goods icons and raise onSizeChanged.
 * SetContent only adds to the two lists, and OnHide is what empties them, so a block must be
 * hidden before it is filled again.
 */
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>A titled block of a shop tab: its goods icons four to a row, the last row filled up with blank icons.</summary>
public sealed class SubCategory : UIEntityBase
{
    public const int DefaultIconCountInRow = 4;
    public const string GoodsIconPath = "UIItem/GoodsPurchaseIcon";
    public const string EmptyIconPath = "UIItem/GoodsEmptyIcon";

    public readonly List<GoodsIcon> allGoodsIcons = [];
    public readonly List<Entity> emptyGoodsIcons = [];
    public Action? onSizeChanged;
    private float originIconParentHeight;
    /// <summary>
    /// Lowest Priority first. It reads CurrentGoodsValue without a null check, so an icon needs its
    /// content before it is sorted.
    /// </summary>
    private static readonly Comparison<GoodsIcon> ByPriority = (a, b) => a.CurrentGoodsValue!.Priority.CompareTo(b.CurrentGoodsValue!.Priority);

    public GoodsSubCategoryTable.Value? TableEntry { get; private set; }

    public Text NameText => childObjectFinder!.GetObject<Text>(0)!;

    public RectTransform IconGrid => childObjectFinder!.GetObject<RectTransform>(1)!;

    /// <summary>The title's height and the icon grid's current height.</summary>
    public float PreferredHeight => ((RectTransform)NameText.Transform.Parent!).Size.Y + IconGrid.Size.Y;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Remembers the grid's initial height, which OnHide puts back for the next use.
        originIconParentHeight = IconGrid.SizeDelta.Y;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        foreach (var icon in allGoodsIcons)
            EntityUtility.HideEntity(icon.Entity);
        foreach (var empty in emptyGoodsIcons)
            EntityUtility.HideEntity(empty);
        allGoodsIcons.Clear();
        emptyGoodsIcons.Clear();
        IconGrid.SizeDelta = IconGrid.SizeDelta with { Y = originIconParentHeight };
        TableEntry = null;
        onSizeChanged = null;
        base.OnHide(isShutdown, userData);
    }

    public void SetContent(GoodsSubCategoryTable.Value row)
    {
        TableEntry = row;
        NameText.Value = row.Name;
        var system = SystemUtility.GetGameDataSystem();
        var count = 0;
        foreach (var goods in GoodsTable.valueList)
        {
            // Without a game data system only the goods marked DefaultVisible are listed.
            if (goods.SubCategoryId != row.Id || !(goods.DefaultVisible || (system?.IsGoodsUnlocked(goods.Id) ?? false)))
                continue;
            var shown = goods;
            EntityUtility.ShowEntity(GoodsIconPath, EntityGroupName.UiItem, typeof(GoodsIcon), entity => OnGoodsIconArrived(entity, shown));
            count++;
        }
        // A full last row, or no goods at all, needs no blanks; without this return the loop below
        // would add four of them.
        if (count % DefaultIconCountInRow == 0)
            return;
        // Six goods leave 6 % 4 = 2, so i runs over 2 and 3 and two blanks complete the row.
        for (var i = count % DefaultIconCountInRow; i < DefaultIconCountInRow; i++)
            EntityUtility.ShowEntity(EmptyIconPath, EntityGroupName.UiItem, typeof(CommonUiEntityLogic), OnEmptyIconArrived);
    }

    private void OnGoodsIconArrived(Entity entity, GoodsTable.Value goods)
    {
        // An entity that arrives while this block is not available is handed back instead of being
        // kept in the lists.
        if (!Available || entity.Logic is not GoodsIcon icon)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        allGoodsIcons.Add(icon);
        PlaceInGrid(entity);
        // Content comes before SortIcons, whose comparison needs the goods value.
        icon.SetContent(goods);
        SortIcons();
        onSizeChanged?.Invoke();
    }

    private void OnEmptyIconArrived(Entity entity)
    {
        if (!Available)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        emptyGoodsIcons.Add(entity);
        PlaceInGrid(entity);
        SortIcons();
        onSizeChanged?.Invoke();
    }

    private void PlaceInGrid(Entity entity)
    {
        var transform = entity.Logic!.Transform;
        transform.SetParent(IconGrid, false);
        transform.LocalScale = System.Numerics.Vector3.One;
        transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private void SortIcons()
    {
        allGoodsIcons.Sort(ByPriority);
        // Goods icons take the sibling places from 0 up, which pushes the blanks behind them in
        // whatever order the entities arrived.
        for (var i = 0; i < allGoodsIcons.Count; i++)
            allGoodsIcons[i].Transform.SetSiblingIndex(i);
    }
}
