using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// One corner of a textured triangle: <see cref="Position"/> in view pixels (origin top-left),
/// <see cref="TexCoord"/> in texture pixels (origin top-left), a straight-alpha colour.
/// </summary>
public readonly record struct MeshVertex(Vector2 Position, Vector2 TexCoord, Color Color);
