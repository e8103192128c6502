using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Trackvolt.Platform;

/// <summary>Conversions between the engine's System.Numerics vectors and Aether's own vector type.</summary>
internal static class AetherConvert
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);
}
