namespace Quorvale;

/// <summary>The logic of templates that need no behaviour of their own.</summary>
public sealed class CommonEntityLogic : BaseLogicEntity;

/// <summary>The logic of track pieces.</summary>
public class TrackLogicEntity : BaseLogicEntity;
