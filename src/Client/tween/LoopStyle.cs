namespace uTools;

/// <summary>The play styles under another name; the tweens use <see cref="uTweener.Style"/>.</summary>
public enum LoopStyle
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}
