using System.Globalization;
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>
/// The unlock screen's goods as its real model: the rider skin (with its accessory, in the win pose) or the vehicle,
/// on the UI layer, which the camera draws over the interface. Every frame it stands in front of the camera where a
/// stand rectangle of the form is on screen, as large as the stand, turning slowly about its vertical axis.
/// </summary>
public sealed class GoodsModelStage
{
    public const string WinController = CharacterCustomize.ControllerFolder + "PlayerWinAnimator" + CharacterCustomize.ControllerExtension;
    public const float TurnDegreesPerSecond = 40f;
    // How far in front of the camera the stage stands: nearer than anything of the race behind it.
    private const float Depth = 2f;
    // Model units from the bottom to the top of the stand; the mount points sit a little below its centre.
    private const float StandModelUnits = 4f;
    private const float MountHeight = -0.85f;
    private const int None = -1;

    private readonly Transform root;
    private CharacterSkinEntity? skin;
    private AccessoryModelEntity? accessory;
    private VehicleModelEntity? vehicle;
    private RuntimeAnimatorController? controller;
    private int loadingSkinId = None;
    private int loadingAccessoryId = None;
    private int loadingVehicleId = None;
    private int loadingControllerId = None;
    private float turn;

    /// <summary>
    /// The stage is a scene root, not a child of the form: a canvas is scaled in x and y but not in depth, and a
    /// model turned under such a scale is sheared, so that it seems to lean on its stand.
    /// </summary>
    public GoodsModelStage()
    {
        root = new GameObject("Goods Model Stage").Transform;
        ModelMountPoint = Mount("Model Mount Point");
        VehicleMountPoint = Mount("Vehicle Mount Point");
    }

    public Transform ModelMountPoint { get; }

    public Transform VehicleMountPoint { get; }

    public CharacterSkinEntity? Skin => skin;

    public AccessoryModelEntity? Accessory => accessory;

    public VehicleModelEntity? Vehicle => vehicle;

    /// <summary>Whether the goods has a model here and every piece of it has arrived.</summary>
    public bool IsShown => (skin is not null || vehicle is not null) && loadingSkinId == None && loadingAccessoryId == None && loadingVehicleId == None && loadingControllerId == None;

    /// <summary>Shows the goods' skin (and accessory) or vehicle at <paramref name="scale"/>; false when it is neither.</summary>
    public bool Load(int goodsId, float scale)
    {
        Release();
        turn = 0f;
        GoodsTable.valueDic.TryGetValue(goodsId, out var goods);
        if (goods is { CharacterSkinId: > 0 })
        {
            if (CharacterSkinTable.valueDic.TryGetValue(goods.CharacterSkinId, out var skinRow))
                loadingSkinId = Show(CharacterCustomize.SkinFolder + skinRow.Asset, ModelMountPoint, scale, OnSkin);
            if (goods.AccessoryId > 0 && AccessoryTable.valueDic.TryGetValue(goods.AccessoryId, out var accessoryRow))
                loadingAccessoryId = Show(CharacterCustomize.AccessoryFolder + accessoryRow.Asset, ModelMountPoint, 1f, OnAccessory);
            var request = None;
            request = ResourceUtility.LoadAsset<RuntimeAnimatorController>(WinController, loaded =>
            {
                if (request != loadingControllerId)
                {
                    ResourceUtility.UnLoadAsset(loaded);
                    return;
                }
                loadingControllerId = None;
                controller = loaded;
                Assemble();
            });
            loadingControllerId = request;
            return true;
        }
        if (goods is { VehicleId: > 0 })
        {
            if (VehicleTable.valueDic.TryGetValue(goods.VehicleId, out var vehicleRow))
                loadingVehicleId = Show(CharacterCustomize.VehicleFolder + vehicleRow.Asset, VehicleMountPoint, scale, OnVehicle);
            return true;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 表中 商品 {1} 人物皮肤和载具都不是", "GoodsTable", goodsId));
        return false;
    }

    /// <summary>Keeps the stage in front of the camera over <paramref name="stand"/>, at its on-screen size.</summary>
    public void Follow(RectTransform stand, float deltaTime)
    {
        turn = (turn + TurnDegreesPerSecond * deltaTime) % 360f;
        if (Camera.Main is not { } camera || camera.PixelHeight <= 0)
            return;
        var rect = stand.GetScreenRect();
        var centre = new Vector3((rect.X + rect.Width * 0.5f) / camera.PixelWidth, (rect.Y + rect.Height * 0.5f) / camera.PixelHeight, Depth);
        var worldHeight = rect.Height / camera.PixelHeight * 2f * Depth * camera.TanHalfFieldOfView;
        root.Position = camera.ViewportToWorldPoint(centre);
        root.Rotation = camera.Transform.Rotation * MathX.AngleAxis(turn, Vector3.UnitY);
        root.LocalScale = new Vector3(worldHeight / StandModelUnits);
    }

    /// <summary>Puts every piece back on the default layer and hides it; a piece still loading is dropped when it arrives.</summary>
    public void Release()
    {
        foreach (var loading in (int[])[loadingSkinId, loadingAccessoryId, loadingVehicleId])
        {
            if (loading != None)
                EntityUtility.HideEntity(loading);
        }
        if (loadingControllerId != None)
            ResourceUtility.StopLoadingAsset(loadingControllerId);
        loadingSkinId = loadingAccessoryId = loadingVehicleId = loadingControllerId = None;
        if (skin?.Animator is { } animator && controller is not null)
            animator.RuntimeAnimatorController = null;
        ResourceUtility.UnLoadAsset(controller);
        controller = null;
        Hide(ref accessory);
        Hide(ref skin);
        Hide(ref vehicle);
    }

    /// <summary>Releases every piece and removes the stage from the scene.</summary>
    public void Destroy()
    {
        Release();
        GameObject.Destroy(root.GameObject);
    }

    private Transform Mount(string name)
    {
        var mount = new GameObject(name).Transform;
        mount.SetParent(root, false);
        mount.LocalPosition = new Vector3(0f, MountHeight, 0f);
        mount.LocalRotation = MathX.Euler(0f, 180f, 0f);
        return mount;
    }

    private static int Show(string path, Transform mount, float scale, Action<Entity> onShown) =>
        EntityUtility.ShowEntity(path, EntityGroupName.CharacterCustomize, entity =>
        {
            entity.Transform.SetParent(mount, false);
            entity.Transform.LocalPosition = Vector3.Zero;
            entity.Transform.LocalRotation = Quaternion.Identity;
            entity.Transform.LocalScale = new Vector3(scale);
            SetLayer(entity.Transform, GameLayer.UI);
            onShown(entity);
        });

    private void OnSkin(Entity entity)
    {
        if (Arrived(entity, ref loadingSkinId, out skin))
            Assemble();
    }

    private void OnAccessory(Entity entity)
    {
        if (Arrived(entity, ref loadingAccessoryId, out accessory))
            Assemble();
    }

    private void OnVehicle(Entity entity) => Arrived(entity, ref loadingVehicleId, out vehicle);

    /// <summary>Keeps the piece this stage is waiting for; anything else arrived too late and goes back at once.</summary>
    private static bool Arrived<T>(Entity entity, ref int loadingId, out T? model) where T : BaseLogicEntity
    {
        model = null;
        if (entity.Id != loadingId || entity.Logic is not T arrived)
        {
            Drop(entity.Transform);
            EntityUtility.HideEntity(entity);
            return false;
        }
        loadingId = None;
        model = arrived;
        return true;
    }

    private void Assemble()
    {
        if (skin is null)
            return;
        if (accessory is not null && accessory.Transform.Parent == ModelMountPoint)
            PlayerCustomizeUtility.MountAccessoryToCharacterModel(skin, accessory);
        if (controller is not null && skin.Animator is { } animator)
            animator.RuntimeAnimatorController = controller;
    }

    private static void Hide<T>(ref T? model) where T : BaseLogicEntity
    {
        if (model is null)
            return;
        Drop(model.Transform);
        if (model.Available)
            EntityUtility.HideEntity(model.Entity);
        model = null;
    }

    private static void Drop(Transform model) => SetLayer(model, GameLayer.Default);

    private static void SetLayer(Transform transform, int layer)
    {
        transform.GameObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
            SetLayer(transform.GetChild(i), layer);
    }
}
