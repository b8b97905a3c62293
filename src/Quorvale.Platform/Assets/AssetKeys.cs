namespace Quorvale.Platform.Assets;

/// <summary>How asset keys are spelled and where their files live.</summary>
public static class AssetKeys
{
    /// <summary>Every key starts so; the rest is the path under the asset root ("Assets/Game/X" is "&lt;root&gt;/Game/X").</summary>
    public const string Prefix = "Assets/";

    /// <summary>The extension of entity and form templates registered in code.</summary>
    public const string TemplateExtension = ".template";

    /// <summary>The extension of scene templates registered in code.</summary>
    public const string SceneExtension = ".scene";

    /// <summary>A sound key ending so may be served by a file of the same stem in one of <see cref="SoundFallbackExtensions"/>.</summary>
    public const string SoundExtension = ".mp3";

    public static readonly IReadOnlyList<string> SoundFallbackExtensions = [".wav", ".ogg"];
}
