using System.Runtime.InteropServices;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Trackvolt.Platform;

/// <summary>
/// The polygons made last, by their corners in the body's frame and their density. Aether gives each fixture a
/// clone of the shape it is handed, so colliders laid the same way on their bodies (a road's 240 cell boxes, an
/// obstacle kind in its cell) can be handed one shape: a new one works out its convex hull, normals and mass
/// again, and is garbage at once. The corners must match bit for bit, so a shape handed out is exactly the one
/// the collider would have made. Nothing may change a shape taken from here.
/// </summary>
internal sealed class PolygonMemo
{
    const int Kept = 16;

    readonly AVector2[]?[] corners = new AVector2[Kept][];
    readonly float[] densities = new float[Kept];
    readonly APolygon?[] shapes = new APolygon[Kept];
    int next;

    public APolygon Shape(AVertices vertices, float density)
    {
        // A span over the list: its indexer is the base library's code over a struct of Aether's, which the
        // precompiled image cannot hold, so each call would go to code the JIT made.
        var given = CollectionsMarshal.AsSpan(vertices);
        for (int i = 0; i < Kept; i++)
            if (shapes[i] is { } kept && SameBits(densities[i], density) && Same(corners[i]!, given)) return kept;
        var shape = new APolygon(vertices, density);
        int slot = next;
        next = (next + 1) % Kept;
        var into = corners[slot];
        if (into == null || into.Length != given.Length) corners[slot] = into = new AVector2[given.Length];
        given.CopyTo(into);
        densities[slot] = density;
        shapes[slot] = shape;
        return shape;
    }

    static bool Same(AVector2[] kept, ReadOnlySpan<AVector2> given)
    {
        if (kept.Length != given.Length) return false;
        for (int i = 0; i < kept.Length; i++)
            if (!SameBits(kept[i].X, given[i].X) || !SameBits(kept[i].Y, given[i].Y)) return false;
        return true;
    }

    // 0 and -0 are different corners to the hull's arithmetic.
    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
