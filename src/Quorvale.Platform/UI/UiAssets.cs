/*
 * Reads PNG, atlas and material files from disk and builds the UI's sprites, atlases and materials
 * from them. Register hands the asset store one loader per asset type, and all three get their
 * pixels through ReadTexture, which gives them the same sampling settings. Atlases and materials
 * are JSON files that name their texture relative to their own folder. Unusable content mostly
 * ends in an exception, but a border with the wrong number of values only costs the sprite its
 * border.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// Teaches an asset store to read the UI's files: PNG images as sprites (a "Border" text chunk
/// of "left bottom right top" pixels gives the nine-slice border), sprite atlases (JSON naming a PNG beside it
/// and the sprites' rectangles) and UI materials (JSON with the effect and an optional light texture).
/// </summary>
public static partial class UiAssets
{
    /// <summary>
    /// Must match the key of the text chunk in the PNG files; a sprite whose chunk has another key
    /// loads with a zero border.
    /// </summary>
    public const string BorderKey = "Border";

    public static void Register(AssetStore store)
    {
        // The three calls differ only in what their lambdas return, which is what tells the store
        // the asset type.
        store.RegisterLoader(path => ReadSprite(path));
        store.RegisterLoader(path => ReadAtlas(path));
        store.RegisterLoader(path => ReadMaterial(path));
    }

    /// <summary>The nine-slice border as a PNG text value.</summary>
    public static string FormatBorder(Vector4 border) =>
        string.Create(CultureInfo.InvariantCulture, $"{border.X} {border.Y} {border.Z} {border.W}");

    private static Texture ReadTexture(string path) => ReadTexture(path, out _);

    private static Texture ReadTexture(string path, out Dictionary<string, string> text)
    {
        // A failed decode returns null, and its error text becomes the exception's message.
        var texture = Png.Decode(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), out text, out var error)
            ?? throw new InvalidDataException(error);
        texture.Wrap = WrapMode.Clamp;
        texture.Filter = FilterMode.Bilinear;
        texture.GenerateMipmaps = false;
        return texture;
    }

    private static Sprite ReadSprite(string path)
    {
        var texture = ReadTexture(path, out var text);
        var border = text.TryGetValue(BorderKey, out var value) ? ParseBorder(value) : Vector4.Zero;
        return new Sprite(texture.Name, texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f), border);
    }

    private static SpriteAtlas ReadAtlas(string path)
    {
        var file = JsonSerializer.Deserialize(File.ReadAllText(path), UiJsonContext.Default.AtlasFile) ?? throw new InvalidDataException("the atlas is empty");
        // Loaded once and shared by all the atlas's sprites, which differ in their rectangles.
        var texture = ReadTexture(Path.Combine(Path.GetDirectoryName(path)!, file.Texture));
        // A border that is absent or not exactly four numbers long becomes zero, without the
        // warning that ParseBorder logs.
        var sprites = file.Sprites.Select(s =>
            new Sprite(s.Name, texture, new RectangleF(s.X, s.Y, s.Width, s.Height), new Vector2(0.5f), s.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero));
        return new SpriteAtlas(Path.GetFileNameWithoutExtension(path), sprites);
    }

    private static UiMaterial ReadMaterial(string path)
    {
        var file = JsonSerializer.Deserialize(File.ReadAllText(path), UiJsonContext.Default.MaterialFile) ?? throw new InvalidDataException("the material is empty");
        // The effect's name is matched with its case, although the JSON property names are not.
        if (!Enum.TryParse<UiMaterialEffect>(file.Effect, out var effect))
            throw new InvalidDataException($"unknown effect '{file.Effect}'");
        // The name comes from the JSON, whereas an atlas takes its name from the file.
        var material = new UiMaterial(file.Name, effect);
        if (file.LightTexture is { Length: > 0 } light)
        {
            var texture = ReadTexture(Path.Combine(Path.GetDirectoryName(path)!, light));
            texture.Wrap = WrapMode.Clamp;
            material.SetTexture(UiMaterial.LightTextureId, texture);
        }
        return material;
    }

    private static Vector4 ParseBorder(string value)
    {
        // Reverses FormatBorder: "4 4 8 8" becomes (4, 4, 8, 8), and repeated spaces are ignored.
        // A wrong count is only logged, but a part that is not a number makes float.Parse throw.
        var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4)
        {
            Log.Warning($"Sprite border '{value}' is not four numbers; the sprite has no border.");
            return Vector4.Zero;
        }
        // The invariant culture matches FormatBorder, so "1.5" reads the same on a system that
        // writes decimals with a comma.
        var n = parts.Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new Vector4(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// The parameter names of these records are the JSON property names, so renaming one changes
    /// the file format.
    /// </summary>
    private sealed record AtlasFile(string Texture, List<AtlasSprite> Sprites);

    private sealed record AtlasSprite(string Name, float X, float Y, float Width, float Height, float[]? Border);

    private sealed record MaterialFile(string Name, string Effect, string? LightTexture);

    // Generated at build: reading the first atlas then costs no reflection over these records at start-up.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(AtlasFile))]
    [JsonSerializable(typeof(MaterialFile))]
    private sealed partial class UiJsonContext : JsonSerializerContext;
}
