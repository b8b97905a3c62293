/*
 * Fetches three shared materials through a coroutine, then swaps textures on the track and sky
 * ones and sets the fog colour from a level's table row. LoadResources should finish before
 * UpdateTexturesByLevel is called, because an arriving texture is recorded as loaded even when its
 * material is still null. Texture loading is asynchronous: each call makes a TextureLoad that
 * counts its requests, and the shared callbacks report arrivals and failures back to it. The
 * pending field names the newest call, so late textures of an older one are dropped.
 */
using System.Collections;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Sequences;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// The level's look: the shared track, breakable-block and sky materials, loaded once, with the level table's track
/// and sky textures swapped onto them and its fog colour applied whenever a match is prepared.
/// </summary>
public sealed class MatchCustomizeSystem : GameSystemBase
{
    public const string TrackMaterialPath = "Material/Track/Track.mat";
    public const string BreakableBlockMaterialPath = "Material/Track/BreakableBlock.mat";
    public const string SkyboxMaterialPath = "Material/Skybox/Skybox.mat";
    public const string TrackTextureFolder = "Textures/Track/";
    public const string SkyboxTextureFolder = "Textures/Skybox/";

    public static readonly int MainTexPropertyId = Shader.MainTex;

    private readonly LoadAssetCallbacks textureCallbacks;
    private TextureLoad? pending;

    public Material? trackMaterial;
    public Material? breakableBlockMaterial;
    public Material? skyboxMaterial;
    /// <summary>
    /// Null until a texture has landed on the material, and again from the moment a replacement is
    /// requested. It is compared with the table's name to decide whether a load is needed.
    /// </summary>
    public string? loadedTrackTextureName;
    public Texture? loadedTrackTexture;
    public string? loadedSkyboxTextureName;
    public Texture? loadedSkyboxTexture;

    public MatchCustomizeSystem() => textureCallbacks = new LoadAssetCallbacks(OnTextureLoaded, OnTextureFailed);

    public bool IsMaterialsLoaded => trackMaterial is not null && breakableBlockMaterial is not null && skyboxMaterial is not null;

    public void LoadResources(Action? onComplete) => StartCoroutine(LoadResourceCoroutine(onComplete));

    /// <summary>
    /// The three requests go out together and may finish in any order; onComplete waits until all
    /// three fields are filled.
    /// </summary>
    public IEnumerator LoadResourceCoroutine(Action? onComplete)
    {
        ResourceUtility.LoadAsset<Material>(TrackMaterialPath, m => Keep(m, ref trackMaterial));
        ResourceUtility.LoadAsset<Material>(BreakableBlockMaterialPath, m => Keep(m, ref breakableBlockMaterial));
        ResourceUtility.LoadAsset<Material>(SkyboxMaterialPath, m => Keep(m, ref skyboxMaterial));
        yield return new WaitUntil(() => IsMaterialsLoaded);
        onComplete?.Invoke();
    }

    /// <summary>Applies the level's textures and fog; <paramref name="onComplete"/> runs once the textures are in place (never for a level not in the table).</summary>
    public void UpdateTexturesByLevel(int level, Action? onComplete)
    {
        if (!LevelTable.valueDic.TryGetValue(level, out var row))
            return;
        var load = new TextureLoad(onComplete);
        // Replaced even when this level needs no new texture, so that requests still under way for
        // an earlier level can no longer change the materials.
        pending = load;
        // Only a changed name costs a load: going from track A with sky S to track B with sky S
        // requests B alone, and needed ends at 1. After a failed load the name stays null, so the
        // next call asks again.
        if (row.TrackTexture != loadedTrackTextureName)
        {
            ResourceUtility.UnLoadAsset(loadedTrackTexture);
            loadedTrackTexture = null;
            loadedTrackTextureName = null;
            Request(load, TextureSlot.Track, row.TrackTexture, TrackTextureFolder);
        }
        if (row.SkyboxTexture != loadedSkyboxTextureName)
        {
            ResourceUtility.UnLoadAsset(loadedSkyboxTexture);
            loadedSkyboxTexture = null;
            loadedSkyboxTextureName = null;
            Request(load, TextureSlot.Skybox, row.SkyboxTexture, SkyboxTextureFolder);
        }
        // With both names unchanged no callback will come, so completion runs here, before the fog
        // below is set.
        if (load.needed == 0)
            load.Complete();
        // The table holds the colour without its leading #; text that does not parse leaves the
        // fog as it was.
        if (Color.TryParseHex("#" + row.FogColor, out var fog))
            RenderSettings.FogColor = fog;
    }

    protected override void OnDisable()
    {
        ResourceUtility.UnLoadAsset(trackMaterial);
        ResourceUtility.UnLoadAsset(breakableBlockMaterial);
        ResourceUtility.UnLoadAsset(skyboxMaterial);
        // Clearing the fields turns IsMaterialsLoaded false, so a later LoadResources waits for
        // fresh materials.
        trackMaterial = null;
        breakableBlockMaterial = null;
        skyboxMaterial = null;
    }

    private void Keep(Material? material, ref Material? slot)
    {
        // A material that arrives after destruction has no owner left to release it, so it is
        // unloaded at once.
        if (IsDestroyed)
            ResourceUtility.UnLoadAsset(material);
        else
            slot = material;
    }

    private void Request(TextureLoad load, TextureSlot slot, string name, string folder)
    {
        // Counted before the request goes out, because Missing can report an arrival straight away
        // and Arrive must find it included in needed.
        load.needed++;
        var key = AssetPathUtility.GetCommonAssetPath(folder + name + ".png");
        if (Framework.Resource is not { } resource)
        {
            Missing(load, key, "there is no resource loader");
            return;
        }
        resource.LoadAsset(key, typeof(Texture), textureCallbacks, new TextureRequest(load, slot, name));
    }

    private void OnTextureLoaded(string assetKey, object asset, float duration, object? userData)
    {
        if (IsDestroyed || userData is not TextureRequest request)
        {
            ResourceUtility.UnLoadAsset(asset);
            return;
        }
        var texture = (Texture)asset;
        // A later level's request has replaced this one: its texture is no longer wanted.
        if (request.Load != pending)
        {
            ResourceUtility.UnLoadAsset(texture);
            // The superseded load still counts its arrival, so the earlier caller's onComplete is
            // not left waiting.
            request.Load.Arrive();
            return;
        }
        if (request.Slot == TextureSlot.Track)
        {
            trackMaterial?.SetTexture(MainTexPropertyId, texture);
            loadedTrackTexture = texture;
            loadedTrackTextureName = request.Name;
        }
        else
        {
            skyboxMaterial?.SetTexture(MainTexPropertyId, texture);
            loadedSkyboxTexture = texture;
            loadedSkyboxTextureName = request.Name;
        }
        request.Load.Arrive();
    }

    private void OnTextureFailed(string assetKey, LoadResourceStatus status, string errorMessage, object? userData)
    {
        if (!IsDestroyed && userData is TextureRequest request)
            Missing(request.Load, assetKey, errorMessage);
    }

    /// <summary>A texture that cannot be had leaves the material's texture as it was and still counts, so the level goes on.</summary>
    private static void Missing(TextureLoad load, string key, string reason)
    {
        Log.Error($"Level texture {key} cannot be loaded ({reason}); the material keeps its texture.");
        load.Arrive();
    }

    private enum TextureSlot
    {
        Track,
        Skybox,
    }

    private sealed record TextureRequest(TextureLoad Load, TextureSlot Slot, string Name);

    /// <summary>The textures one call asked for, and its completion once all have come.</summary>
    private sealed class TextureLoad(Action? onComplete)
    {
        public int needed;
        private int arrived;

        public void Arrive()
        {
            // Failures and dropped textures count too: with needed at 2, the first arrival gives 1
            // and does nothing, the second gives 2 and completes.
            if (++arrived == needed)
                Complete();
        }

        public void Complete() => onComplete?.Invoke();
    }
}
