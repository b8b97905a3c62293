namespace Quorvale.Character;

/// <summary>The logic of an accessory model worn on the rider's head.</summary>
public sealed class AccessoryModelEntity : BaseLogicEntity;
