using System.Numerics;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Places a local rectangle transformed by a 2D world matrix as a backend quad: the visual top-left corner,
/// the rotation (clockwise radians on the y-down view), the axis scales and whether it is mirrored.
/// </summary>
internal static class QuadPlacement
{
    public static bool Compute(in Matrix4x4 m, float x0, float y0, float x1, float y1,
        out Vector2 topLeft, out float rotation, out float scaleX, out float scaleY, out bool mirrored)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        scaleX = ax.Length();
        scaleY = ay.Length();
        mirrored = ax.X * ay.Y - ax.Y * ay.X < 0;
        if (scaleX == 0 || scaleY == 0) { topLeft = default; rotation = 0; return false; }
        // A mirrored matrix is drawn as its unmirrored twin flipped horizontally: start from the right edge.
        var dir = mirrored ? -ax : ax;
        rotation = -MathF.Atan2(dir.Y, dir.X);
        var corner = Vector3.Transform(new Vector3(mirrored ? x1 : x0, y1, 0), m);
        topLeft = new Vector2(corner.X, corner.Y);
        return true;
    }
}
