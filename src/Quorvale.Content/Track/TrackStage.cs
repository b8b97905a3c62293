using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.Track;
using Table;

namespace Quorvale.Content.Track;

/// <summary>
/// Everything a host needs to build tracks on its own, without the game procedure: the track entity group, the
/// registry with the entity system, the tables, the track templates and a shown track loader. Used by the showcase,
/// the bench and the content tests.
/// </summary>
public sealed class TrackStage
{
    public const int PartPoolCapacity = 64;

    private TrackStage(FrameworkServices framework) => Framework = framework;

    public FrameworkServices Framework { get; }

    /// <summary>The loader once its entity has been shown (a frame or two after <see cref="Create"/>).</summary>
    public TrackLoader? Loader { get; private set; }

    public static TrackStage Create(FrameworkServices framework)
    {
        var stage = new TrackStage(framework);
        framework.Entities.AddEntityGroup(EntityGroupName.Track, PartPoolCapacity);
        if (GameSystem.instance is null)
            new GameObject(nameof(GameSystem)).AddComponent<GameSystem>();
        if (GameSystem.GetSystem<EntitySystem>() is null)
            GameSystem.AddSystem<EntitySystem>();
        var store = framework.Assets;
        TableCatalog.LoadAll(path => store.ResolveFile(AssetPathUtility.GetCommonAssetPath(path)) is { } file ? File.ReadAllBytes(file) : null);
        TrackContent.Register(store);
        EntityUtility.ShowEntity("TrackAssembly/TrackLoader", EntityGroupName.Track, entity => stage.Loader = entity.Logic as TrackLoader);
        return stage;
    }
}
