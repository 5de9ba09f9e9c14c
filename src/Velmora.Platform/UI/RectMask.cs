using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>
/// Clips the drawing of its children to this object's rectangle with a scissor (axis-aligned on screen), and
/// refuses pointer hits on them outside it. Its own graphic, if any, draws unclipped.
/// </summary>
public sealed class RectMask : Component, IClipper
{
    public bool ClipsChildren => true;
}
