namespace BoltRunner.Game;

/// <summary>Direction of a projectile; bullets and laser bolts each move for their own subset.</summary>
public enum ShootDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    TopRight = 5,
    TopLeft = 6,
    BotRight = 7,
    BotLeft = 8,
    Target = 9,
}
