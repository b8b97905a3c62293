/*
 * Checks how a racer is dressed: skin, vehicle and accessory are entities of their own, loaded
 * over several frames, hung below the racer's model transform and tied to its animators. Scene
 * assembles a racer template in code and loads the content and tables, and Dress asks for an
 * outfit and steps until the callback arrives. AssertWears then compares the racer with the table
 * rows, while Shown lists the live customization entities so that leftovers of an earlier outfit
 * are noticed. The tests go on to AI outfits, equipped goods, requests that overlap, hiding,
 * missing rows and tinting.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Table;

namespace Quorvale.Game.Tests.Character;

public sealed class CharacterCustomizeTests
{
    /// <summary>A computer racer's control, for telling an AI racer's template from the player's.</summary>
    internal sealed class TestAiControl : EntityComponent<CharacterLogicEntity>, IAiControl;

    /// <summary>
    /// The seed fixes the random draws of a run, so a test can repeat the same scene with other
    /// outfits by changing it alone. The ai flag adds the control component that marks the racer as
    /// a computer one.
    /// </summary>
    private static TestHost Scene(bool ai = false, ulong seed = 1)
    {
        var test = RacerScene.Create(root =>
        {
            var center = new GameObject("CharacterCenter");
            center.Transform.SetParent(root.Transform, false);
            var model = new GameObject("CharacterModel");
            model.Transform.SetParent(center.Transform, false);
            var view = root.AddComponent<CharacterViewMovement>();
            // The view needs both transforms: the model hangs below the centre, and skins and
            // vehicles are later parented to the model.
            view.characterCenterTrans = center.Transform;
            view.characterModelTrans = model.Transform;
            root.AddComponent<CharacterAnimation>();
            root.AddComponent<ColorModifyer>();
            root.AddComponent<CharacterCustomize>();
            if (ai)
                root.AddComponent<TestAiControl>();
        }, TestHost.Builder().Seed(seed));
        // Table rows name assets and the registered content supplies them, so both have to be in
        // place before a racer is dressed.
        RacerContent.Register(test.Framework.Assets);
        test.LoadTables("CharacterSkinTable", "VehicleTable", "AccessoryTable", "GoodsTable", "AiSkinTable");
        return test;
    }

    private static CharacterCustomize Customize(CharacterLogicEntity racer) => racer.GetComponent<CharacterCustomize>()!;

    /// <summary>
    /// The arguments are ids of the skin, vehicle and accessory tables, not goods ids, and an
    /// accessory of 0 means none. Two more frames run after the callback, so a second callback
    /// arriving late would show in the returned count.
    /// </summary>
    private static int Dress(TestHost test, CharacterLogicEntity racer, int skin, int vehicle, int accessory)
    {
        var completions = 0;
        Customize(racer).CustomizePlayer(skin, vehicle, accessory, () => completions++);
        test.RunUntil(() => completions > 0, 10, "The customization");
        test.Step(2);
        return completions;
    }

    /// <summary>
    /// Filters the customization group by the type of its logic, so T can be one kind of part or
    /// the common base class for all of them.
    /// </summary>
    private static List<T> Shown<T>(TestHost test) where T : class
    {
        var entities = new List<Entity>();
        test.Framework.Entities.GetEntityGroup(EntityGroupName.CharacterCustomize)!.GetEntities(entities);
        return [.. entities.Select(e => e.Logic).OfType<T>()];
    }

    /// <summary>
    /// Expects table ids; an accessoryId of 0 demands that no accessory is worn.
    /// </summary>
    private static void AssertWears(CharacterLogicEntity racer, int skinId, int vehicleId, int accessoryId)
    {
        var customize = Customize(racer);
        var skin = customize.CharacterSkinEntity!;
        var vehicle = customize.VehicleModelEntity!;
        var model = racer.CharacterViewMovement!.CharacterModelTrans;
        Assert.Equal(CharacterSkinTable.valueDic[skinId].Asset, skin.Name);
        Assert.Equal(VehicleTable.valueDic[vehicleId].Asset, vehicle.Name);
        Assert.Same(model, skin.Transform.Parent);
        Assert.Same(model, vehicle.Transform.Parent);
        // The controller is chosen by the vehicle's animation type but runs on the skin's
        // animator, so changing the vehicle has to change the rider's controller as well.
        var controller = CharacterCustomize.ControllerName(VehicleTable.valueDic[vehicleId].AnimationType);
        Assert.Equal(controller, skin.Animator!.RuntimeAnimatorController?.Name);
        // The racer's animation component must hold the animators of the parts now worn; one left
        // from a replaced part would be driven unseen.
        Assert.Same(skin.Animator, racer.CharacterAnimation!.CharacterAnimator);
        Assert.Same(vehicle.Animator, racer.CharacterAnimation.VehicleAnimator);
        if (accessoryId > 0)
        {
            Assert.Equal(AccessoryTable.valueDic[accessoryId].Asset, customize.AccessoryModelEntity!.Name);
            // The accessory hangs on the skin's helmet mount and not on the model, so it belongs
            // to the skin that is worn.
            Assert.Same(skin.HelmetMountPoint, customize.AccessoryModelEntity.Transform.Parent);
        }
        else
        {
            Assert.Null(customize.AccessoryModelEntity);
        }
    }

    [Fact]
    public void AnAiRacerWearsARandomOutfitRowOnEveryLoad()
    {
        var worn = new HashSet<int>();
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var test = Scene(ai: true, seed);
            var racer = test.ShowRacer();
            var completions = 0;
            PlayerCustomizeUtility.CustomizeAiPlayer(racer, () => completions++);
            test.RunUntil(() => completions > 0, 10, "The AI customization");
            test.Step(2);

            var skinName = Customize(racer).CharacterSkinEntity!.Name;
            // The drawn row is not exposed, so it is found again from the names of the worn skin
            // and vehicle. Single throws if two rows share that pair, so each pair in AiSkinTable
            // that gets drawn has to be unique.
            var row = AiSkinTable.valueList.Single(r => CharacterSkinTable.valueDic[r.CharacterSkinId].Asset == skinName
                && VehicleTable.valueDic[r.VehicleId].Asset == Customize(racer).VehicleModelEntity!.Name);
            AssertWears(racer, row.CharacterSkinId, row.VehicleId, row.AccessoryId);
            Assert.Equal(1, completions);
            worn.Add(row.Id);
        }
        // Six draws may repeat a row, so three different ones are enough to show that the choice
        // depends on the seed.
        Assert.True(worn.Count >= 3, $"six loads wore only {worn.Count} outfits");
    }

    // The default outfit, the skater skin with the default bike, the racer skin with the chopper: each worn by some AI row.
    [Theory]
    [InlineData(1001, 2001)]
    [InlineData(1003, 2001)]
    [InlineData(1002, 2002)]
    public void NoAiRacerWearsTheLocalPlayersRiderOrVehicle(int skinGoodsId, int vehicleGoodsId)
    {
        // A single draw could miss the player's outfit by luck; eight seeds give a forbidden row
        // more chances to turn up.
        for (ulong seed = 1; seed <= 8; seed++)
        {
            using var test = Scene(ai: true, seed);
            // Goods ids lead to a skin or vehicle id, and only that row names the asset, so the
            // lookup takes two steps.
            var skinAsset = CharacterSkinTable.valueDic[GoodsTable.valueDic[skinGoodsId].CharacterSkinId].Asset;
            var vehicleAsset = VehicleTable.valueDic[GoodsTable.valueDic[vehicleGoodsId].VehicleId].Asset;
            var data = GameSystem.AddSystem<GameDataSystem>()!;
            // The equipped goods are set before the racer is dressed, because the AI draw has to
            // know what it must avoid.
            data.Data.equippedCharacterSkinGoodsId = skinGoodsId;
            data.Data.equippedVehicleGoodsId = vehicleGoodsId;
            var racer = test.ShowRacer();
            var completions = 0;
            PlayerCustomizeUtility.CustomizeAiPlayer(racer, () => completions++);
            test.RunUntil(() => completions > 0, 10, "The AI customization");

            Assert.NotEqual(skinAsset, Customize(racer).CharacterSkinEntity!.Name);
            Assert.NotEqual(vehicleAsset, Customize(racer).VehicleModelEntity!.Name);
        }
    }

    [Fact]
    public void TheLocalPlayerWearsItsEquippedGoodsAndSwitchesToACarWithTheCarController()
    {
        using var test = Scene();
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        data.Data.equippedCharacterSkinGoodsId = 1001;
        // The same goods id serves for skin and accessory: goods 1001 brings both, and the outfit
        // checked below is skin 1, vehicle 1 and accessory 1.
        data.Data.equippedAccessoryGoodsId = 1001;
        data.Data.equippedVehicleGoodsId = 2001;
        var racer = test.ShowRacer();
        var completions = 0;
        PlayerCustomizeUtility.CustomizeLocalPlayer(racer, () => completions++);
        test.RunUntil(() => completions > 0, 10, "The local customization");
        AssertWears(racer, 1, 1, 1);

        var bike = Customize(racer).VehicleModelEntity;
        GameEventUtility.FireNow(null, OnEquippedGoodsDataUpdatedEventArgs.Create(2006));
        // Waits for a different vehicle and for the end of loading, so neither the old bike nor a
        // change still under way ends the wait.
        test.RunUntil(() => Customize(racer).VehicleModelEntity != bike && !Customize(racer).IsLoading, 10, "The car");
        test.Step();

        // The event named only vehicle goods 2006, so vehicle 6 replaces the bike while skin 1 and
        // accessory 1 stay on.
        AssertWears(racer, 1, 6, 1);
        Assert.Equal("PlayerCarAnimator", Customize(racer).PlayerAnimatorController!.Name);
        Assert.Single(Shown<VehicleModelEntity>(test));
        // The callback belongs to the first request alone; the change set off by the event must
        // not call it again.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EquippingWhatIsWornCompletesAtOnceWithoutLoading()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        Dress(test, racer, 2, 4, 2);
        var skin = Customize(racer).CharacterSkinEntity;
        // Taken before the repeated request, so an equal count afterwards shows that nothing new
        // was queued.
        var loads = test.Framework.Resources.PendingCount;

        var completed = false;
        Customize(racer).CustomizePlayer(2, 4, 2, () => completed = true);

        // No frame is stepped in between, so the callback has to run inside the call itself.
        Assert.True(completed);
        Assert.False(Customize(racer).IsLoading);
        Assert.Equal(loads, test.Framework.Resources.PendingCount);
        Assert.Same(skin, Customize(racer).CharacterSkinEntity);
    }

    [Fact]
    public void TwoQuickChangesShowOnlyTheSecondAndAnOutfitWithoutAnAccessoryTakesTheWornOneOff()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        Dress(test, racer, 1, 1, 1);

        Customize(racer).EquipGoods(1002);
        // Comes before any frame has run, while the first outfit is still loading. The late
        // arrival of 1002 must not replace or join the skin of 1005.
        Customize(racer).EquipGoods(1005);
        test.RunUntil(() => !Customize(racer).IsLoading, 10, "The second outfit");
        test.Step(2);

        Assert.Equal("RiderNinja", Customize(racer).CharacterSkinEntity!.Name);
        Assert.Single(Shown<CharacterSkinEntity>(test));
        // The racer wore accessory 1 from the start and goods 1005 bring none, so the old one has
        // to be removed and not merely left out.
        Assert.Empty(Shown<AccessoryModelEntity>(test));
        Assert.Null(Customize(racer).AccessoryModelEntity);
    }

    [Fact]
    public void AskingAgainForAVehicleStillLoadingLoadsIt()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        Dress(test, racer, 1, 1, 0);

        var completions = 0;
        Customize(racer).CustomizePlayer(-1, 7, -1, () => completions++);
        // Vehicle 7 has been asked for but is not worn yet. If the repeated request were taken for
        // an outfit already on, the first load would be dropped with no new one, and the wait
        // below would run out. The -1 leaves a part as it is, so the skin stays.
        Customize(racer).CustomizePlayer(-1, 7, -1, () => completions++);
        test.RunUntil(() => completions > 0, 10, "The repeated vehicle");

        Assert.Equal("CarRoadster", Customize(racer).VehicleModelEntity!.Name);
        Assert.Single(Shown<VehicleModelEntity>(test));
        Assert.Equal("PlayerCarAnimator", Customize(racer).CharacterSkinEntity!.Animator!.RuntimeAnimatorController!.Name);
    }

    [Fact]
    public void HidingTheRacerCancelsItsLoadsAndReleasesWhatItWore()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        Dress(test, racer, 3, 5, 0);
        // Kept from before the hide, because its reference count has to be read after the racer
        // has let go of it.
        var controller = Customize(racer).PlayerAnimatorController!;
        var completed = false;
        // Starts a second outfit without waiting, so the hide meets worn parts and running loads
        // at once.
        Customize(racer).CustomizePlayer(4, 6, 3, () => completed = true);

        EntityUtility.HideEntity(racer.Entity);
        // Ten frames give a load that was not cancelled time to arrive and show an entity or call
        // back.
        test.Step(10);

        Assert.False(completed);
        Assert.Empty(Shown<BaseLogicEntity>(test));
        Assert.Null(Customize(racer).CharacterSkinEntity);
        // A count of 0 means the racer gave back its hold on the controller; a forgotten release
        // would keep the asset referenced after the racer is gone.
        Assert.Equal(0, test.Framework.Resources.ReferenceCount(controller));
        Assert.False(Customize(racer).IsLoading);
    }

    /// <summary>
    /// Each row has one unknown id among valid ones, so a single missing part is enough to hold
    /// back the callback for the whole outfit.
    /// </summary>
    [Theory]
    [InlineData(99, 1, 0, "换装在 CharacterSkinTable 中找不到id: 99")]
    [InlineData(1, 99, 0, "换装在 VehicleTable 中找不到id: 99")]
    [InlineData(1, 1, 99, "AccessoryTable 没有id 99")]
    public void AMissingRowIsLoggedAndThatCustomizationNeverCompletes(int skin, int vehicle, int accessory, string message)
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        // Announced before the request, since the host collects logged errors and this one is
        // wanted.
        test.ExpectErrors(message);
        var completed = false;

        Customize(racer).CustomizePlayer(skin, vehicle, accessory, () => completed = true);
        test.Step(10);

        Assert.False(completed);
        Assert.Contains(test.TakeErrors(), line => line.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownGoodsAreLoggedAndChangeNothing()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        test.ExpectErrors("GoodsTable表中不包含id: 12345");

        Customize(racer).EquipGoods(12345);
        test.Step(3);

        // The racer was never dressed, so a skin here could only come from the unknown goods.
        Assert.Null(Customize(racer).CharacterSkinEntity);
        Assert.False(Customize(racer).IsLoading);
    }

    [Fact]
    public void ATintableSkinTakesTheTintOnArrivalAnotherKeepsItsColoursUntilTinted()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        var tint = racer.GetComponent<ColorModifyer>()!;
        var orange = new Color(1f, 0.5f, 0.1f);
        // Set while no skin is worn, so the colour has to be remembered and applied when the skin
        // arrives.
        tint.SetColor(orange);

        Dress(test, racer, 1, 1, 0);
        var tintable = Customize(racer).CharacterSkinEntity!;
        Assert.True(tintable.IsSuppportTintChange);
        Assert.Equal(orange, tintable.SkinnedMeshRenderer!.GetSurface(0).Color);

        Dress(test, racer, 3, 1, 0);
        // The skin taken off loses its tint, so the colour does not stay on its surface after this
        // racer has stopped wearing it.
        Assert.Equal(Color.White, tintable.SkinnedMeshRenderer.GetSurface(0).Color);
        var own = Customize(racer).CharacterSkinEntity!;
        Assert.False(own.IsSuppportTintChange);
        // A skin that does not support tint changes ignores the remembered orange on arrival,
        // though a colour set while it is worn does reach it, as the teal shows.
        Assert.Equal(Color.White, own.SkinnedMeshRenderer!.GetSurface(0).Color);
        var teal = new Color(0.1f, 0.8f, 0.7f);
        tint.SetColor(teal);
        Assert.Equal(teal, own.SkinnedMeshRenderer.GetSurface(0).Color);

        EntityUtility.HideEntity(racer.Entity);
        Assert.Equal(Color.White, own.SkinnedMeshRenderer.GetSurface(0).Color);
    }

    [Fact]
    public void AnAccessoryWithoutAMountStaysWhereItIsAndIsLogged()
    {
        using var test = Scene();
        test.ExpectErrors("角色模型 Bare 没有设置头盔挂点");
        // Built directly and not from the skin content, so no helmet mount has been set. The
        // accessory starts without a parent and must keep none.
        var skin = new GameObject("Bare").AddComponent<CharacterSkinEntity>();
        var accessory = new GameObject("Hat").AddComponent<AccessoryModelEntity>();

        PlayerCustomizeUtility.MountAccessoryToCharacterModel(skin, accessory);

        Assert.Null(accessory.Transform.Parent);
        Assert.Single(test.TakeErrors());
    }
}
