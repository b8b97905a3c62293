namespace Quorvale;

/// <summary>The logic of templates that need no behaviour of their own.</summary>
public sealed class CommonEntityLogic : BaseLogicEntity;
