using Table;

namespace Quorvale.Systems;

/// <summary>
/// Loads the twenty tables through the asset loader, once at start-up, and reports when all are in. A table file
/// that is missing or malformed is reported by its parser and not counted, so the game does not go on without it.
/// </summary>
public sealed class TableLoadSystem : GameSystemBase
{
    private int loadedTableCount;

    public bool IsAllTableLoaded => loadedTableCount >= TableCatalog.Entries.Count;

    /// <summary>Requests every table; <paramref name="onComplete"/> (may be null) runs once all have been parsed.</summary>
    public void LoadAllTables(Action? onComplete)
    {
        loadedTableCount = 0;
        foreach (var entry in TableCatalog.Entries)
        {
            var parse = entry.Parse;
            ResourceUtility.LoadAsset<byte[]>(entry.Path, bytes => OnTableLoaded(parse, bytes, onComplete));
        }
    }

    private void OnTableLoaded(Func<byte[]?, bool> parse, byte[]? bytes, Action? onComplete)
    {
        var parsed = parse(bytes);
        ResourceUtility.UnLoadAsset(bytes);
        if (!parsed)
            return;
        loadedTableCount++;
        if (loadedTableCount == TableCatalog.Entries.Count)
            onComplete?.Invoke();
    }
}
