using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Table;

namespace Quorvale.Character;

/// <summary>
/// Dresses a racer: loads its rider skin, vehicle and accessory as entities of the "character_customize" group and
/// the rider controller of the vehicle's kind, puts them under the racer's model, announces each model to the
/// racer's components, and hands the animators to the racer's animation once everything asked for is in. A new
/// request for a piece cancels that piece's pending load but keeps the shown model until the new one arrives.
/// </summary>
public sealed class CharacterCustomize : EntityComponent<CharacterLogicEntity>
{
    public const string SkinFolder = "CharacterSkin/";
    public const string VehicleFolder = "Vehicle/";
    public const string AccessoryFolder = "Accessory/";
    public const string ControllerFolder = "Animator/CharacterAnimator/";
    public const string ControllerExtension = ".controller";
    public const string BikeController = "PlayerBikeAnimator";
    public const string KartingController = "PlayerKartingAnimator";
    public const string CarController = "PlayerCarAnimator";
    private const int None = -1;

    private static readonly string[] ControllerNames = ["", BikeController, KartingController, CarController];

    private readonly EventHandler<GameEventArgs> onEquippedGoodsDataUpdated;
    private CharacterSkinEntity? characterSkinEntity;
    private VehicleModelEntity? vehicleModelEntity;
    private AccessoryModelEntity? accessoryModelEntity;
    private RuntimeAnimatorController? playerAnimatorController;
    private Transform? modelParent;
    private int currentCharacterSkinId = None;
    private int currentVehicleId = None;
    private int currentAccessoryId = None;
    private int currentAnimationType = None;
    private int loadingSkinEntityId = None;
    private int loadingAccessoryEntityId = None;
    private int loadingVehicleEntityId = None;
    private int loadingAnimatorResourceId = None;
    private bool listensToEquipment;

    public CharacterCustomize() => onEquippedGoodsDataUpdated = OnEquippedGoodsDataUpdated;

    public CharacterSkinEntity? CharacterSkinEntity => characterSkinEntity;

    public VehicleModelEntity? VehicleModelEntity => vehicleModelEntity;

    public AccessoryModelEntity? AccessoryModelEntity => accessoryModelEntity;

    public RuntimeAnimatorController? PlayerAnimatorController => playerAnimatorController;

    /// <summary>Whether any piece is still loading.</summary>
    public bool IsLoading => loadingSkinEntityId != None || loadingVehicleEntityId != None || loadingAccessoryEntityId != None || loadingAnimatorResourceId != None;

    /// <summary>The controller name of a vehicle animation type (1 bike, 2 karting, 3 car); empty for any other.</summary>
    public static string ControllerName(int animationType) =>
        animationType > 0 && animationType < ControllerNames.Length ? ControllerNames[animationType] : "";

    protected internal override void OnEntityShow(object? userData)
    {
        modelParent = LogicEntity?.CharacterViewMovement?.CharacterModelTrans;
        listensToEquipment = LogicEntity is { IsAi: false };
        if (listensToEquipment)
            GameEventUtility.Subscribe(GameEventIds.OnEquippedGoodsDataUpdated, onEquippedGoodsDataUpdated);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        CancelLoads();
        Forget(ref characterSkinEntity);
        Forget(ref vehicleModelEntity);
        Forget(ref accessoryModelEntity);
        ResourceUtility.UnLoadAsset(playerAnimatorController);
        playerAnimatorController = null;
        currentCharacterSkinId = currentVehicleId = currentAccessoryId = currentAnimationType = None;
        if (listensToEquipment)
            GameEventUtility.Unsubscribe(GameEventIds.OnEquippedGoodsDataUpdated, onEquippedGoodsDataUpdated);
        listensToEquipment = false;
    }

    /// <summary>Wears the goods: its skin (with its accessory, or none) and its vehicle.</summary>
    public void EquipGoods(int goodsId)
    {
        if (!GoodsTable.valueDic.TryGetValue(goodsId, out var goods))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}表中不包含id: {1}", "GoodsTable", goodsId));
            return;
        }
        CustomizePlayer(goods.CharacterSkinId, goods.VehicleId, goods.AccessoryId, null);
    }

    /// <summary>
    /// Loads and assembles the pieces asked for (ids above 0; an accessory only with a skin, none hiding the worn
    /// one); <paramref name="onComplete"/> runs once, when every piece asked for is in place.
    /// </summary>
    public void CustomizePlayer(int characterSkinId, int vehicleId, int accessoryId, Action? onComplete)
    {
        if (LogicEntity is null)
            return;
        var request = new Request(this, onComplete, characterSkinId > 0 && accessoryId > 0);
        if (characterSkinId > 0)
        {
            EquipSkin(characterSkinId, request);
            if (accessoryId <= 0)
            {
                currentAccessoryId = None;
                CancelEntityLoad(ref loadingAccessoryEntityId);
                Forget(ref accessoryModelEntity);
            }
            else
            {
                EquipAccessory(accessoryId, request);
            }
        }
        if (vehicleId > 0)
            EquipVehicle(vehicleId, request);
        request.Arm();
    }

    private void EquipSkin(int id, Request request)
    {
        if (id == currentCharacterSkinId && loadingSkinEntityId == None)
        {
            request.Test();
            return;
        }
        CancelEntityLoad(ref loadingSkinEntityId);
        if (!CharacterSkinTable.valueDic.TryGetValue(id, out var row))
        {
            Log.Error(NotFound("CharacterSkinTable", id));
            request.Fail();
            return;
        }
        currentCharacterSkinId = id;
        loadingSkinEntityId = EntityUtility.ShowEntity(SkinFolder + row.Asset, EntityGroupName.CharacterCustomize, entity =>
        {
            if (!Arrived(entity, ref loadingSkinEntityId, out CharacterSkinEntity? skin))
                return;
            Forget(ref characterSkinEntity);
            characterSkinEntity = skin;
            PutUnderModel(skin.Transform);
            var e = ReferencePool.Acquire<OnCharacterModelLoadedArgs>();
            e.loadedSkinEntity = skin;
            FireComponentEvent(this, e);
            request.Test();
        });
    }

    private void EquipAccessory(int id, Request request)
    {
        if (id == currentAccessoryId && loadingAccessoryEntityId == None)
        {
            request.Test();
            return;
        }
        CancelEntityLoad(ref loadingAccessoryEntityId);
        if (!AccessoryTable.valueDic.TryGetValue(id, out var row))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 没有id {1}", "AccessoryTable", id));
            request.Fail();
            return;
        }
        currentAccessoryId = id;
        loadingAccessoryEntityId = EntityUtility.ShowEntity(AccessoryFolder + row.Asset, EntityGroupName.CharacterCustomize, entity =>
        {
            if (!Arrived(entity, ref loadingAccessoryEntityId, out AccessoryModelEntity? accessory))
                return;
            Forget(ref accessoryModelEntity);
            accessoryModelEntity = accessory;
            var e = ReferencePool.Acquire<OnAccessoryModelLoadedArgs>();
            e.loadedModelEntity = accessory;
            FireComponentEvent(this, e);
            request.Test();
        });
    }

    private void EquipVehicle(int id, Request request)
    {
        if (id == currentVehicleId && loadingVehicleEntityId == None)
        {
            request.Test();
            return;
        }
        CancelEntityLoad(ref loadingVehicleEntityId);
        if (!VehicleTable.valueDic.TryGetValue(id, out var row))
        {
            Log.Error(NotFound("VehicleTable", id));
            request.Fail();
            return;
        }
        // A repeated request for a vehicle still loading loads it again rather than keeping the one before it.
        currentVehicleId = id;
        var animationType = row.AnimationType;
        loadingVehicleEntityId = EntityUtility.ShowEntity(VehicleFolder + row.Asset, EntityGroupName.CharacterCustomize, entity =>
        {
            if (!Arrived(entity, ref loadingVehicleEntityId, out VehicleModelEntity? vehicle))
                return;
            Forget(ref vehicleModelEntity);
            vehicleModelEntity = vehicle;
            PutUnderModel(vehicle.Transform);
            var e = ReferencePool.Acquire<OnVehicleModelLoadedArgs>();
            e.loadedModelEntity = vehicle;
            FireComponentEvent(this, e);
            VehicleTest(animationType, request);
        });
        EquipController(animationType, request);
    }

    private void EquipController(int animationType, Request request)
    {
        if (animationType == currentAnimationType && loadingAnimatorResourceId == None)
        {
            VehicleTest(animationType, request);
            return;
        }
        if (loadingAnimatorResourceId != None)
            ResourceUtility.StopLoadingAsset(loadingAnimatorResourceId);
        loadingAnimatorResourceId = None;
        var name = ControllerName(animationType);
        if (name.Length == 0)
            Log.Error(string.Format(CultureInfo.InvariantCulture, "不支持的动画类型: {0}", animationType));
        currentAnimationType = animationType;
        var requestId = None;
        requestId = ResourceUtility.LoadAsset<RuntimeAnimatorController>(ControllerFolder + name + ControllerExtension, controller =>
        {
            if (requestId != loadingAnimatorResourceId)
            {
                ResourceUtility.UnLoadAsset(controller);
                return;
            }
            loadingAnimatorResourceId = None;
            if (LogicEntity is not { Available: true } || controller is null)
            {
                ResourceUtility.UnLoadAsset(controller);
                return;
            }
            currentAnimationType = None;
            ResourceUtility.UnLoadAsset(playerAnimatorController);
            playerAnimatorController = controller;
            VehicleTest(animationType, request);
        });
        loadingAnimatorResourceId = requestId;
    }

    /// <summary>The vehicle is in, and so is the rider controller when one was asked for.</summary>
    private void VehicleTest(int animationType, Request request)
    {
        if (vehicleModelEntity is null || loadingVehicleEntityId != None || loadingAnimatorResourceId != None)
            return;
        if (animationType != None && playerAnimatorController is null)
            return;
        request.Test();
    }

    /// <summary>Mounts the accessory and hands the animators over when every piece is in.</summary>
    private bool TryAssemble(bool accessoryRequested)
    {
        if (characterSkinEntity is null || vehicleModelEntity is null || playerAnimatorController is null || IsLoading)
            return false;
        if (accessoryRequested && accessoryModelEntity is null)
            return false;
        if (accessoryModelEntity is not null)
            PlayerCustomizeUtility.MountAccessoryToCharacterModel(characterSkinEntity, accessoryModelEntity);
        var riderAnimator = characterSkinEntity.Animator;
        if (riderAnimator is not null)
            riderAnimator.RuntimeAnimatorController = playerAnimatorController;
        var animation = LogicEntity?.CharacterAnimation;
        animation?.SetCharacterAnimator(riderAnimator);
        animation?.SetVehicleAnimator(vehicleModelEntity.Animator);
        return true;
    }

    /// <summary>
    /// True when <paramref name="entity"/> is the load in progress, the racer still wants it and it is a model of
    /// the kind asked for; otherwise it goes back at once.
    /// </summary>
    private bool Arrived<T>(Entity entity, ref int loadingId, [NotNullWhen(true)] out T? model) where T : BaseLogicEntity
    {
        model = null;
        if (entity.Id != loadingId)
        {
            EntityUtility.HideEntity(entity);
            return false;
        }
        loadingId = None;
        if (LogicEntity is not { Available: true } || entity.Logic is not T arrived)
        {
            EntityUtility.HideEntity(entity);
            return false;
        }
        model = arrived;
        return true;
    }

    /// <summary>Under the racer's model transform (the racer itself without a view), unscaled and unturned.</summary>
    private void PutUnderModel(Transform model)
    {
        model.SetParent(modelParent ?? CachedTransform, false);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = Vector3.One;
    }

    private void CancelLoads()
    {
        CancelEntityLoad(ref loadingSkinEntityId);
        CancelEntityLoad(ref loadingVehicleEntityId);
        CancelEntityLoad(ref loadingAccessoryEntityId);
        if (loadingAnimatorResourceId != None)
            ResourceUtility.StopLoadingAsset(loadingAnimatorResourceId);
        loadingAnimatorResourceId = None;
    }

    private static void CancelEntityLoad(ref int loadingId)
    {
        if (loadingId != None)
            EntityUtility.HideEntity(loadingId);
        loadingId = None;
    }

    private static void Forget<T>(ref T? model) where T : BaseLogicEntity
    {
        if (model is not null && model.Available)
            EntityUtility.HideEntity(model.Entity);
        model = null;
    }

    private static string NotFound(string table, int id) => string.Format(CultureInfo.InvariantCulture, "换装在 {0} 中找不到id: {1}", table, id);

    private void OnEquippedGoodsDataUpdated(object? sender, GameEventArgs e)
    {
        if (e is OnEquippedGoodsDataUpdatedEventArgs equipped)
            EquipGoods(equipped.goodsId);
    }

    /// <summary>
    /// One customization: its completion runs once, the first time every piece asked for is in place. Pieces that
    /// are in at once report before all are asked for, so the test waits until the request is armed.
    /// </summary>
    private sealed class Request(CharacterCustomize owner, Action? onComplete, bool accessoryRequested)
    {
        private bool armed;
        private bool done;

        /// <summary>A piece asked for does not exist: this customization never completes.</summary>
        public void Fail() => done = true;

        public void Arm()
        {
            armed = true;
            Test();
        }

        public void Test()
        {
            if (!armed || done || !owner.TryAssemble(accessoryRequested))
                return;
            done = true;
            onComplete?.Invoke();
        }
    }
}
