using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Entities;

/// <summary>The entity record on an entity's root object.</summary>
public sealed class Entity : Component
{
    internal readonly List<Entity> children = [];

    public int Id { get; internal set; }

    /// <summary>The asset key of the template the entity was made from.</summary>
    public string EntityAssetName { get; internal set; } = "";

    public EntityGroup EntityGroup { get; internal set; } = null!;

    public EntityLogic Logic { get; internal set; } = null!;

    /// <summary>The logic type the first show asked for, or null for the template's own; pooled instances are matched on it.</summary>
    internal Type? RequestedLogicType { get; set; }

    internal bool IsInitialized { get; set; }

    internal bool IsShown { get; set; }

    internal Entity? Parent { get; set; }
}
