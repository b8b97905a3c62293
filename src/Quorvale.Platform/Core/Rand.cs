using System.Numerics;

namespace Quorvale.Platform.Core;

/// <summary>The one global uniform generator, owned by the current host. Float ranges include both ends, integer ranges exclude the upper end.</summary>
public static class Rand
{
    private static GameRandom Generator => GameHost.Require(nameof(Rand)).Random;

    public static float Value => Generator.Value;

    public static float Range(float min, float max) => Generator.Range(min, max);

    public static int Range(int min, int max) => Generator.Range(min, max);

    public static Vector2 InsideUnitCircle => Generator.InsideUnitCircle();

    public static Vector3 InsideUnitSphere => Generator.InsideUnitSphere();

    public static Vector3 OnUnitSphere => Generator.OnUnitSphere();
}
