/*
 * Drives the shop inside the running game: layout, tabs, selecting, buying, equipping and what the
 * racer wears. The constructor waits until the first match is ready and the black mask is gone, as
 * the tests need the local racer. OpenShop then waits for the icons and their layout, and only
 * after that can Icon find goods by id. Selecting goods dresses the racer in the scene, buying and
 * equipping change the saved data, and closing the shop brings the saved outfit back.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Desktop;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Economy;

/// <summary>The shop opened over the real game booted headless, with the local racer standing behind it.</summary>
public sealed class ShopFormTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Delta(0.05f).WithScreen(1080, 1920).WithProgram(new LaunchOptions { Headless = true }, play: true).Build();
    private readonly GameDataSystem data;
    private readonly CharacterLogicEntity racer;

    public ShopFormTests()
    {
        // The racer is read from the game procedure below, so the match must be ready first.
        test.RunUntil(() => (test.Framework.Procedures.CurrentProcedure as ProcedureGame)?.IsMatchReady == true, 1500, "the first match ready");
        test.RunUntil(() => UIUtility.GetForm<MaskForm>(FormType.MaskForm)?.BlackMask.ActiveSelf == false, 200, "the black mask lifted");
        data = SystemUtility.GetGameDataSystem()!;
        racer = ((ProcedureGame)test.Framework.Procedures.CurrentProcedure!).LocalPlayer!;
    }

    public void Dispose() => test.Dispose();

    private ShopForm OpenShop()
    {
        UIUtility.OpenForm(FormType.ShopForm);
        test.RunUntil(() => UIUtility.IsFormOpened(FormType.ShopForm), 20, "the shop opening");
        var shop = UIUtility.GetForm<ShopForm>(FormType.ShopForm)!;
        // The form counts as open before its icons have arrived and been laid out, so both are
        // awaited here; otherwise positions and lookups would depend on timing.
        test.RunUntil(() => Icons().Count >= 8 && shop.currentRelayoutStatus == RelayoutStatus.RelayoutComplete, 30, "the shop's icons");
        return shop;
    }

    private List<GoodsIcon> Icons()
    {
        var entities = new List<Entity>();
        test.Framework.Entities.GetEntityGroup(EntityGroupName.UiItem)!.GetEntities(entities);
        // Entities with other logic and icons without goods are left out, so each remaining icon
        // has a goods id to search by.
        return [.. entities.Select(e => e.Logic).OfType<GoodsIcon>().Where(icon => icon.CurrentGoodsValue is not null)];
    }

    /// <summary>
    /// Single fails on a missing or repeated id, so call this only once the shop's icons have been
    /// loaded.
    /// </summary>
    private GoodsIcon Icon(int goodsId) => Icons().Single(icon => icon.CurrentGoodsValue!.Id == goodsId);

    private string Wears()
    {
        // An outfit loads over several steps, and reading the entities too early could give the
        // old one or none.
        test.RunUntil(() => !racer.GetComponent<CharacterCustomize>()!.IsLoading, 20, "the racer's outfit");
        test.Step(2);
        var customize = racer.GetComponent<CharacterCustomize>()!;
        // The skin's name comes first and the vehicle's second, as in RiderRookie+BikeSprinter.
        return customize.CharacterSkinEntity!.Name + "+" + customize.VehicleModelEntity!.Name;
    }

    private List<string> Tips()
    {
        test.Step(2);
        var root = UIUtility.GetForm<TipForm>(FormType.TipForm)!.TipRoot;
        var items = new List<PopTipItem>();
        root.GameObject.GetComponentsInChildren(items);
        return [.. items.Select(item => item.TipText.Value)];
    }

    /// <summary>
    /// Fires the selection event directly instead of going through the pointer, which keeps tests
    /// of buying independent of where an icon stands in the scrolling list. The step afterwards
    /// lets the selection take effect.
    /// </summary>
    private void Select(GoodsIcon icon)
    {
        var e = ReferencePool.Acquire<OnGoodsIconSelectedEventArgs>();
        e.selectedGoodsIcon = icon;
        GameEventUtility.FireNow(null, e);
        test.Step();
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(450, 1000)]
    [InlineData(1280, 720)]
    public void The_list_ends_above_the_banner_and_the_rider_stands_between_the_counters_and_the_panel(int width, int height)
    {
        var shop = OpenShop();
        // The size changes while the shop is already open, so the layout has to follow a resize
        // and not just be right on opening.
        Platform.Input.ScreenInfo.Of(test.Host).Set(width, height);
        test.Step(2);

        var list = ((RectTransform)shop.SubCategoryParent.Parent!).GetScreenRect();
        // Screen rectangles count up from the bottom edge.
        Assert.True(list.Y >= height * Platform.Services.LocalAdMediation.BannerHeightFraction, $"the list at {list}");
        // In landscape only the list's distance from the banner is checked; the rider's place
        // applies to portrait screens.
        if (width > height)
            return;
        var camera = Platform.Rendering.Camera.Main!;
        var counters = ((RectTransform)shop.CoinCountText.Transform.Parent!).GetScreenRect();
        var panel = ((RectTransform)shop.SubCategoryParent.Parent!.Parent!).GetScreenRect();
        // Heights as shares of the screen's.
        var helmet = camera.WorldToScreenPoint(racer.Transform.Position + Platform.Mathematics.MathX.Up * 2f).Y / camera.PixelHeight;
        var wheels = camera.WorldToScreenPoint(racer.Transform.Position).Y / camera.PixelHeight;
        // The helmet must be below the lower edge of the counters and the wheels above the upper
        // edge of the panel.
        Assert.True(helmet < counters.Y / height && wheels > panel.YMax / height,
            $"the rider from {helmet} down to {wheels}, the counters down to {counters.Y / height}, the panel up to {panel.YMax / height}");
    }

    [Fact]
    public void TheFirstTabShowsItsGoodsWithTheirStatusAndFillsTheLastRow()
    {
        // Unlocking makes goods available to buy but does not give them: 1009 must show a coin
        // price below and not count as owned.
        data.UnlockGoods(1009);

        var shop = OpenShop();

        Assert.Equal(GoodsMainCategoryTable.valueList[0], shop.currentActiveToggle!.TableEntry);
        Assert.Equal(["CLASSIC RIDERS", "HEROES", "LEGENDS"], shop.subCategories.Select(s => s.NameText.Value));
        // Blank icons fill the last row of four: five goods need three blanks to reach eight,
        // while four goods or none need no blanks.
        Assert.Equal([(4, 0), (5, 3), (0, 0)], shop.subCategories.Select(s => (s.allGoodsIcons.Count, s.emptyGoodsIcons.Count)));
        Assert.Equal([1005, 1006, 1007, 1008, 1009], shop.subCategories[1].allGoodsIcons.Select(icon => icon.CurrentGoodsValue!.Id));
        Assert.Equal(
            [GoodsStatus.AlreadyEquiped, GoodsStatus.CanPurchaseByCoin, GoodsStatus.LockedByLevel, GoodsStatus.LockedByLevel],
            shop.subCategories[0].allGoodsIcons.Select(icon => icon.CurrentGoodsStatus));
        Assert.Equal(GoodsStatus.CanPurchaseByCoin, Icon(1009).CurrentGoodsStatus);
        Assert.Equal("LEVEL 3", Icon(1003).UnlockLevelText.Value);
        Assert.True(Icon(1001).InUseLabel.ActiveSelf);
        // Y falls going down, so the first group starts 60 units below the free gems panel, and
        // the next one starts where the first ends.
        Assert.Equal(-(shop.FreeGemsPanel.Size.Y + 60f), shop.subCategories[0].RectTransform!.AnchoredPosition.Y);
        Assert.Equal(shop.subCategories[0].RectTransform!.AnchoredPosition.Y - shop.subCategories[0].PreferredHeight, shop.subCategories[1].RectTransform!.AnchoredPosition.Y);
        Assert.True(shop.subCategories[0].IconGrid.Size.Y >= 280f);
    }

    [Fact]
    public void ATapSelectsAndTriesOnButAScrollingPressDoesNot()
    {
        OpenShop();
        var icon = Icon(1002);

        var centre = Centre(icon);
        test.Events.ProcessPointer(0, centre, true);
        test.Step();
        // The pointer moves 40 pixels while held down, which makes the press a scroll, so
        // releasing it must not select the icon.
        test.Events.ProcessPointer(0, centre + new Vector2(0f, 40f), true);
        test.Step();
        test.Events.ProcessPointer(0, centre + new Vector2(0f, 40f), false);
        test.Step();
        Assert.False(icon.IsSelected);

        // The same press without movement counts as a tap.
        test.Events.ProcessPointer(0, centre, true);
        test.Step();
        test.Events.ProcessPointer(0, centre, false);
        test.Step();

        Assert.True(icon.IsSelected);
        Assert.True(icon.BuyByCoinButton.GameObject.ActiveSelf);
        // The racer puts on the selected skin before it is bought, and the vehicle stays as it
        // was.
        Assert.Equal("RiderRacer+BikeSprinter", Wears());
    }

    private static Vector2 Centre(Component control)
    {
        var rect = ((RectTransform)control.Transform).GetScreenRect();
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    [Fact]
    public void TooFewCoinsOrDiamondsShowTheTipAndChangeNothing()
    {
        data.Data.level = 6;
        // One coin less than the 800 that goods 1002 cost. The balances and the level are set
        // before the shop opens, so the icons start from them.
        data.Data.coin = 799;
        data.Data.diamond = 119;
        OpenShop();

        Select(Icon(1002));
        Icon(1002).BuyByCoinButton.OnClick.Invoke();
        Select(Icon(1005));
        Icon(1005).BuyByDiamondButton.OnClick.Invoke();

        Assert.Equal(["NOT ENOUGH GOLDS", "NOT ENOUGH GEMS"], Tips());
        Assert.Equal((799f, 119), (data.Data.coin, data.Data.diamond));
        // The statuses also show that neither purchase was stopped by the level; only the balance
        // was too low.
        Assert.Equal((GoodsStatus.CanPurchaseByCoin, GoodsStatus.CanPurchaseByDiamond), (Icon(1002).CurrentGoodsStatus, Icon(1005).CurrentGoodsStatus));
    }

    [Fact]
    public void BuyingOwnsWithoutEquippingAndEquippingMovesTheInUseLabel()
    {
        data.Data.coin = 1000;
        var shop = OpenShop();
        var bought = Icon(1002);
        Select(bought);

        bought.BuyByCoinButton.OnClick.Invoke();

        // 1000 less the price of 800, and the counter on the form must show the new balance at
        // once.
        Assert.Equal(200f, data.Data.coin);
        Assert.Equal("200", shop.CoinCountText.Value);
        Assert.Equal(GoodsStatus.AlreadyHave, bought.CurrentGoodsStatus);
        Assert.True(bought.EquipButton.GameObject.ActiveSelf);
        // Owning and wearing are separate: the skin worn before stays equipped until the equip
        // button is used.
        Assert.Equal(1001, data.Data.equippedCharacterSkinGoodsId);

        bought.EquipButton.OnClick.Invoke();

        Assert.Equal(1002, data.Data.equippedCharacterSkinGoodsId);
        // Only one skin is in use at a time, so equipping 1002 sends 1001 back to being merely
        // owned.
        Assert.Equal((GoodsStatus.AlreadyEquiped, GoodsStatus.AlreadyHave), (bought.CurrentGoodsStatus, Icon(1001).CurrentGoodsStatus));
        Assert.True(bought.PlayButton.GameObject.ActiveSelf);
        Assert.True(Icon(1001).UseableLabel.ActiveSelf);
    }

    [Fact]
    public void ClosingTheShopPutsTheEquippedOutfitBackOnTheRacer()
    {
        Assert.Equal("RiderRookie+BikeSprinter", Wears());
        OpenShop();
        // Goods 1004 are still locked by level, yet selecting them dresses the racer; the saved
        // outfit does not change.
        Select(Icon(1004));
        Assert.Equal("RiderCowboy+BikeSprinter", Wears());

        UIUtility.CloseForm(FormType.ShopForm);
        test.Step();

        Assert.Equal("RiderRookie+BikeSprinter", Wears());
        // The icons must leave the entity group when the shop closes, so none is found there any
        // more.
        Assert.Empty(Icons());
    }
}
