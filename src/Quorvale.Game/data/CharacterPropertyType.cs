namespace Quorvale;

/// <summary>The racer properties the player can upgrade.</summary>
public enum CharacterPropertyType
{
    TopSpeed = 1,
    CoinBonus = 2,
    Acceleration = 3,
}
