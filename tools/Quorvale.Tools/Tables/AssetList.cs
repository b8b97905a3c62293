/*
 * Turns rows of the loaded static tables, and the track parts passed in, into asset paths by
 * putting a fixed folder, and for some kinds an extension, round the name in each row. The tables
 * must be loaded before the call.
 */
using Table;

namespace Quorvale.Tools.Tables;

/// <summary>The asset keys (relative to the asset root) that the loaded tables name, for the asset generators.</summary>
public static class AssetList
{
    public static SortedSet<string> Collect(IEnumerable<TrackPart> trackParts)
    {
        // The set drops repeats, so two levels sharing a track texture give one key. Ordinal
        // comparison keeps the order the same under every culture.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var level in LevelTable.valueList)
        {
            keys.Add($"Textures/Track/{level.TrackTexture}.png");
            keys.Add($"Textures/Skybox/{level.SkyboxTexture}.png");
        }
        foreach (var skin in CharacterSkinTable.valueList)
            keys.Add($"Entity/CharacterSkin/{skin.Asset}");
        foreach (var vehicle in VehicleTable.valueList)
            keys.Add($"Entity/Vehicle/{vehicle.Asset}");
        foreach (var accessory in AccessoryTable.valueList)
            keys.Add($"Entity/Accessory/{accessory.Asset}");
        foreach (var goods in GoodsTable.valueList)
            keys.Add($"UI/Sprites/GoodsIcon/{goods.Icon}.png");
        foreach (var main in GoodsMainCategoryTable.valueList)
            keys.Add($"UI/Sprites/CategoryIcon/{main.CategoryIcon}.png");
        // These keys are built from the part's number, not from an asset name.
        foreach (var part in trackParts)
            keys.Add($"Entity/TrackAssembly/{part.Number}");
        foreach (var sound in SoundTable.valueList)
            keys.Add($"Sound/{sound.Asset}.mp3");
        return keys;
    }
}
