namespace Quorvale.Platform.Rendering;

/// <summary>A set of sprites packed on textures, looked up by name.</summary>
public sealed class SpriteAtlas(string name, IEnumerable<Sprite> sprites)
{
    private readonly Dictionary<string, Sprite> byName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);

    public string Name { get; } = name;

    public int SpriteCount => byName.Count;

    public Sprite? GetSprite(string spriteName) => byName.GetValueOrDefault(spriteName);
}
