namespace Quorvale.Character;

/// <summary>The racer's shield power-up as the obstacle handling asks it.</summary>
public interface IShieldHandler
{
    int RemainShieldCount { get; }
}
