using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>Something with an opacity from 0 to 1 (group, image, sprite).</summary>
public interface IAlphaTarget { float Alpha { get; set; } }
/// <summary>Something with a colour.</summary>
public interface IColorTarget { Color Color { get; set; } }
/// <summary>Something with a fill amount from 0 to 1.</summary>
public interface IFillTarget { float FillAmount { get; set; } }
/// <summary>Something with a volume from 0 to 1 (an audio player).</summary>
public interface IVolumeTarget { float Volume { get; set; } }
/// <summary>Something showing text (a label), for the write-on tween.</summary>
public interface ITextTarget { string Text { get; set; } }

public enum RotateMode
{
    /// <summary>The shortest way to the target angle.</summary>
    Fast,
    /// <summary>From the current angle to the target value as given, running through every full turn.</summary>
    FastBeyond360,
}

public enum LoopType { Restart, Yoyo }
