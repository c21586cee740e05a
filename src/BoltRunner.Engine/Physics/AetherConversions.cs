/*
 * Converts vectors between System.Numerics and the Aether physics engine component by component,
 * without scaling or flipping axes.
 */
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BoltRunner.Engine;

internal static class AetherConversions
{
    public static AVector2 ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);
    public static System.Numerics.Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
