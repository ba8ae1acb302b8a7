/// <summary>The text subsystem's members of the client world.</summary>
public sealed partial class ClientWorld
{
    EmojiConfigUtils.ClassState? _emojiConfig;

    /// <summary>The emoji index and the emoji labels' material (<see cref="EmojiConfigUtils"/>).</summary>
    internal EmojiConfigUtils.ClassState EmojiConfig => Slot(ref _emojiConfig);
}
