/// <summary>The text subsystem's members of the client world.</summary>
public sealed partial class ClientWorld
{
    EmojiConfigUtils.ClassState? _emojiConfig;

    /// <summary>The emoji index and the emoji labels' material (<see cref="EmojiConfigUtils"/>).</summary>
    internal EmojiConfigUtils.ClassState EmojiConfig => Slot(ref _emojiConfig);

    LanguageService.ClassState? _languageServiceState;

    /// <summary>The state behind <see cref="LanguageService"/>.</summary>
    internal LanguageService.ClassState LanguageServiceState => Slot(ref _languageServiceState);

    LanguageMgr? _languageMgr;

    /// <summary>The world's <see cref="LanguageMgr"/>, made on first use.</summary>
    internal LanguageMgr LanguageMgr => Slot(ref _languageMgr, static () => new LanguageMgr());

    BubbleInfo.ClassState? _bubbleInfoState;

    /// <summary>The state behind <see cref="BubbleInfo"/>.</summary>
    internal BubbleInfo.ClassState BubbleInfoState => Slot(ref _bubbleInfoState);
}
