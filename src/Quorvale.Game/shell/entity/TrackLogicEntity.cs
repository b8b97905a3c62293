namespace Quorvale;

/// <summary>The logic of track pieces.</summary>
public class TrackLogicEntity : BaseLogicEntity;
