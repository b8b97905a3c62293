/*
 * Checks the 3D model that the unlock form shows for a piece of goods: which entities are loaded,
 * where they hang, how they look through the main camera, and that closing the form releases them.
 * The constructor loads the tables and sets up the entity group and camera that the form's stage
 * works with. Each test then plays an unlock through Play and inspects form.Stage, while Shown
 * lists the entities still alive in the group.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Character;
using Quorvale.Game.Tests.UI;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Economy;

public sealed class GoodsModelStageTests : IDisposable
{
    // Half the reference size: the canvas is scaled in x and y only, which shears a model turned beneath it.
    private readonly UiWorld world = new(540, 960);
    private readonly Camera camera;

    public GoodsModelStageTests()
    {
        // The host is entered for the rest of the constructor, so the systems and scene objects
        // below are created within it.
        using var scope = world.Host.Enter();
        world.Test.LoadTables("GoodsTable", "SoundTable", "CharacterSkinTable", "VehicleTable", "AccessoryTable");
        GameSystem.AddSystem<GameDataSystem>();
        world.Framework.Entities.AddEntityGroup(EntityGroupName.CharacterCustomize);
        camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.PixelWidth = 540;
        camera.PixelHeight = 960;
        // An off-centre position and a tilted view make the placement checks meaningful: a stage
        // that ignored the camera's pose would miss the stand on screen.
        camera.Transform.Position = new Vector3(3f, 2f, -5f);
        // A chase camera looks down at the track.
        camera.Transform.Rotation = MathX.Euler(25f, 10f, 0f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs the bar from 0 to 25 with no completion callback, then lets two seconds pass so that
    /// the model is loaded and placed before a test looks at it.
    /// </summary>
    private GoodsUnlockForm Play(int goodsId)
    {
        var form = world.Open<GoodsUnlockForm>(FormType.GoodsUnlockForm);
        form.StartUnlockAnimation(goodsId, 0, 25, 25, null);
        world.Seconds(2f);
        return form;
    }

    private List<Entity> Shown()
    {
        var entities = new List<Entity>();
        world.Framework.Entities.GetEntityGroup(EntityGroupName.CharacterCustomize)!.GetEntities(entities);
        return entities;
    }

    /// <summary>
    /// Yields the object itself first and then all its descendants, depth first. It is lazy, so a
    /// caller that needs the hierarchy as it is now must copy the result.
    /// </summary>
    private static IEnumerable<GameObject> Tree(Transform t) =>
        Enumerable.Range(0, t.ChildCount).SelectMany(i => Tree(t.GetChild(i))).Prepend(t.GameObject);

    [Fact]
    public void TheSkinGoodsStandsWithItsAccessoryInFrontOfTheCameraOnTheStandAndIsReleasedOnClose()
    {
        var goods = GoodsTable.valueDic[1009];
        var form = Play(1009);
        var stage = form.Stage!;

        var skin = stage.Skin!;
        Assert.Equal(AssetPathUtility.GetEntityAssetPath(CharacterCustomize.SkinFolder + CharacterSkinTable.valueDic[goods.CharacterSkinId].Asset), skin.Entity.EntityAssetName);
        Assert.Equal(AssetPathUtility.GetEntityAssetPath(CharacterCustomize.AccessoryFolder + AccessoryTable.valueDic[goods.AccessoryId].Asset), stage.Accessory!.Entity.EntityAssetName);
        // The accessory hangs below the skin, so the layer check on the skin's tree covers it too.
        Assert.Same(skin.HelmetMountPoint, stage.Accessory.Transform.Parent);
        Assert.Same(stage.ModelMountPoint, skin.Transform.Parent);
        Assert.Equal(form.vehicleModeScale, skin.Transform.LocalScale.X, 4);
        Assert.NotNull(skin.Animator!.RuntimeAnimatorController);
        Assert.All(Tree(skin.Transform), o => Assert.Equal(GameLayer.UI, o.Layer));
        Assert.True(stage.IsShown);

        // Over the stand on screen, in front of the camera, turning.
        var stand = form.Stand.GetScreenRect();
        // The parent of the mount is projected, and its x and y must match the centre of the
        // stand's screen rectangle; z is the depth in front of the camera.
        var onScreen = camera.WorldToScreenPoint(stage.ModelMountPoint.Parent!.Position);
        Assert.Equal(stand.X + stand.Width / 2f, onScreen.X, 1);
        Assert.Equal(stand.Y + stand.Height / 2f, onScreen.Y, 1);
        Assert.True(onScreen.Z > camera.NearClipPlane);
        var heading = skin.Transform.Forward;
        for (var i = 0; i < 5; i++)
        {
            world.Seconds(0.2f);
            AssertNotSheared(skin.Transform);
        }
        // Forward vectors have length one, so a dot product below 0.99 means that the model has
        // turned by more than about eight degrees during the second that passed.
        Assert.InRange(Vector3.Dot(heading, skin.Transform.Forward), -0.99f, 0.99f);

        // Copied before the form closes, because the hierarchy is taken apart on release and the
        // same objects are checked again afterwards.
        var models = Tree(skin.Transform).ToList();
        world.Ui.CloseForm(FormType.GoodsUnlockForm);
        world.Frames(2);
        Assert.Null(stage.Skin);
        Assert.Null(stage.Accessory);
        Assert.Empty(Shown());
        // The UI layer must be undone on release, or a model used again elsewhere would still be
        // on it.
        Assert.All(models, o => Assert.Equal(GameLayer.Default, o.Layer));
    }

    /// <summary>The model's axes stay square to each other and equally long: it stands upright in its own frame.</summary>
    private static void AssertNotSheared(Transform model)
    {
        // TransformVector applies scale as well as rotation, so the lengths are compared with each
        // other and not with one.
        var (x, y, z) = (model.TransformVector(Vector3.UnitX), model.TransformVector(Vector3.UnitY), model.TransformVector(Vector3.UnitZ));
        // Dividing by the lengths gives the cosine of the angle, which is 0 at a right angle
        // whatever the model's scale.
        Assert.Equal(0f, Vector3.Dot(x, y) / (x.Length() * y.Length()), 3);
        Assert.Equal(0f, Vector3.Dot(y, z) / (y.Length() * z.Length()), 3);
        Assert.Equal(0f, Vector3.Dot(z, x) / (z.Length() * x.Length()), 3);
        Assert.Equal(x.Length(), y.Length(), 3);
        Assert.Equal(y.Length(), z.Length(), 3);
    }

    [Fact]
    public void TheVehicleGoodsStandsOnTheVehicleMountAtTheModelScale()
    {
        var goods = GoodsTable.valueDic[2003];
        var form = Play(2003);

        var vehicle = form.Stage!.Vehicle!;
        Assert.Equal(AssetPathUtility.GetEntityAssetPath(CharacterCustomize.VehicleFolder + VehicleTable.valueDic[goods.VehicleId].Asset), vehicle.Entity.EntityAssetName);
        Assert.Same(form.Stage.VehicleMountPoint, vehicle.Transform.Parent);
        Assert.Equal(form.vehicleModeScale, vehicle.Transform.LocalScale.X, 4);
        Assert.Null(form.Stage.Skin);
        // A single entity in the group means that no accessory was loaded beside the vehicle
        // either.
        Assert.Single(Shown());
    }
}
