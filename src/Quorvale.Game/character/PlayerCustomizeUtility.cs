using Quorvale.Platform.Core;
using Table;

namespace Quorvale.Character;

/// <summary>Decides what a racer wears: the local player its equipped goods, an AI racer a random outfit row.</summary>
public static class PlayerCustomizeUtility
{
    /// <summary>The save data's equipped skin, vehicle and accessory goods, worn by the local player.</summary>
    public static void CustomizeLocalPlayer(CharacterLogicEntity? localPlayer, Action? onComplete)
    {
        var data = SystemUtility.GetGameDataSystem()?.Data;
        var skinId = Goods(data?.equippedCharacterSkinGoodsId)?.CharacterSkinId ?? -1;
        var vehicleId = Goods(data?.equippedVehicleGoodsId)?.VehicleId ?? -1;
        var accessoryId = Goods(data?.equippedAccessoryGoodsId)?.AccessoryId ?? -1;
        localPlayer?.GetComponent<CharacterCustomize>()?.CustomizePlayer(skinId, vehicleId, accessoryId, onComplete);
    }

    /// <summary>
    /// A uniformly drawn row of the AI outfit table whose rider and vehicle both differ from the local player's, so
    /// that no rival looks like the player; failing that one whose rider differs, failing that any row. Nothing when
    /// the table is empty.
    /// </summary>
    public static void CustomizeAiPlayer(CharacterLogicEntity? aiPlayer, Action? onComplete)
    {
        var rows = AiSkinTable.valueList;
        if (rows.Count == 0)
            return;
        var data = SystemUtility.GetGameDataSystem()?.Data;
        var skinId = Goods(data?.equippedCharacterSkinGoodsId)?.CharacterSkinId ?? -1;
        var vehicleId = Goods(data?.equippedVehicleGoodsId)?.VehicleId ?? -1;
        var row = DrawAiRow(rows, skinId, vehicleId) ?? DrawAiRow(rows, skinId, -1) ?? rows[Rand.Range(0, rows.Count)];
        aiPlayer?.GetComponent<CharacterCustomize>()?.CustomizePlayer(row.CharacterSkinId, row.VehicleId, row.AccessoryId, onComplete);
    }

    private static AiSkinTable.Value? DrawAiRow(List<AiSkinTable.Value> rows, int skinId, int vehicleId)
    {
        var count = 0;
        foreach (var row in rows)
            count += Allowed(row, skinId, vehicleId) ? 1 : 0;
        if (count == 0)
            return null;
        var pick = Rand.Range(0, count);
        foreach (var row in rows)
        {
            if (Allowed(row, skinId, vehicleId) && pick-- == 0)
                return row;
        }
        return null;
    }

    private static bool Allowed(AiSkinTable.Value row, int skinId, int vehicleId) =>
        row.CharacterSkinId != skinId && (vehicleId < 0 || row.VehicleId != vehicleId);

    /// <summary>Puts the accessory on the skin's helmet mount, unscaled and unturned.</summary>
    public static void MountAccessoryToCharacterModel(CharacterSkinEntity characterSkin, AccessoryModelEntity accessoryModel)
    {
        if (characterSkin.HelmetMountPoint is not { } mount)
        {
            Log.Error("角色模型 " + characterSkin.Name + " 没有设置头盔挂点");
            return;
        }
        var accessory = accessoryModel.Transform;
        accessory.SetParent(mount, false);
        accessory.LocalPosition = System.Numerics.Vector3.Zero;
        accessory.LocalRotation = System.Numerics.Quaternion.Identity;
        accessory.LocalScale = System.Numerics.Vector3.One;
    }

    private static GoodsTable.Value? Goods(int? goodsId) =>
        goodsId is { } id && GoodsTable.valueDic.TryGetValue(id, out var row) ? row : null;
}
