namespace Quorvale.Platform.Framework;

/// <summary>The framework's base settings.</summary>
public sealed class BaseService
{
    /// <summary>Assets are read straight from the project's folders; the launch skips preparing the resource loader.</summary>
    public bool EditorResourceMode { get; set; }
}
