/// <summary>The foundation folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    DebugLog.ClassState? _debugLogState;

    /// <summary>The state behind <see cref="DebugLog"/>.</summary>
    internal DebugLog.ClassState DebugLogState => Slot(ref _debugLogState, static w => new DebugLog.ClassState(w.Clock));

    FileLogDebug.ClassState? _fileLogDebugState;

    /// <summary>The state behind <see cref="FileLogDebug"/>.</summary>
    internal FileLogDebug.ClassState FileLogDebugState => Slot(ref _fileLogDebugState);

    EncryptKeyConfig? _encryptKeyConfig;

    /// <summary>The world's <see cref="EncryptKeyConfig"/>, made on first use.</summary>
    internal EncryptKeyConfig EncryptKeyConfig => Slot(ref _encryptKeyConfig, static () => new EncryptKeyConfig());

    EncryptKeyConfig.ClassState? _encryptKeyConfigState;

    /// <summary>The state behind <see cref="EncryptKeyConfig"/>.</summary>
    internal EncryptKeyConfig.ClassState EncryptKeyConfigState => Slot(ref _encryptKeyConfigState);

    ScriptTimer.ClassState? _scriptTimerState;

    /// <summary>The state behind <see cref="ScriptTimer"/>.</summary>
    internal ScriptTimer.ClassState ScriptTimerState => Slot(ref _scriptTimerState);

    NormalScriptTimer.ClassState? _normalScriptTimerState;

    /// <summary>The state behind <see cref="NormalScriptTimer"/>.</summary>
    internal NormalScriptTimer.ClassState NormalScriptTimerState => Slot(ref _normalScriptTimerState);

    ScalableScriptTimer.ClassState? _scalableScriptTimerState;

    /// <summary>The state behind <see cref="ScalableScriptTimer"/>.</summary>
    internal ScalableScriptTimer.ClassState ScalableScriptTimerState => Slot(ref _scalableScriptTimerState);

    StreamingAssetsLoader.ClassState? _streamingAssetsLoaderState;

    /// <summary>The state behind <see cref="StreamingAssetsLoader"/>.</summary>
    internal StreamingAssetsLoader.ClassState StreamingAssetsLoaderState => Slot(ref _streamingAssetsLoaderState);

    ZipHelper.ClassState? _zipHelperState;

    /// <summary>The state behind <see cref="ZipHelper"/>.</summary>
    internal ZipHelper.ClassState ZipHelperState => Slot(ref _zipHelperState);

    FileCacheManager? _fileCacheManager;

    /// <summary>The world's <see cref="FileCacheManager"/>, made on first use.</summary>
    internal FileCacheManager FileCacheManager => Slot(ref _fileCacheManager, static () => new FileCacheManager());

    FTPTool.ClassState? _fTPToolState;

    /// <summary>The state behind <see cref="FTPTool"/>.</summary>
    internal FTPTool.ClassState FTPToolState => Slot(ref _fTPToolState);

    GlobalConfigMgr? _globalConfigMgr;

    /// <summary>The world's <see cref="GlobalConfigMgr"/>, made on first use.</summary>
    internal GlobalConfigMgr GlobalConfigMgr => Slot(ref _globalConfigMgr, static () => new GlobalConfigMgr());

    CommandLineReader.ClassState? _commandLineReaderState;

    /// <summary>The state behind <see cref="CommandLineReader"/>.</summary>
    internal CommandLineReader.ClassState CommandLineReaderState => Slot(ref _commandLineReaderState);

    CodeTimer.ClassState? _codeTimerState;

    /// <summary>The state behind <see cref="CodeTimer"/>.</summary>
    internal CodeTimer.ClassState CodeTimerState => Slot(ref _codeTimerState);

    WordFilter? _wordFilter;

    /// <summary>The world's <see cref="WordFilter"/>, made on first use.</summary>
    internal WordFilter WordFilter => Slot(ref _wordFilter, static () => new WordFilter());

    AudioManager.ClassState? _audioManagerState;

    /// <summary>The state behind <see cref="AudioManager"/>.</summary>
    internal AudioManager.ClassState AudioManagerState => Slot(ref _audioManagerState);

    JsonManager.ClassState? _jsonManagerState;

    /// <summary>The state behind <see cref="JsonManager"/>.</summary>
    internal JsonManager.ClassState JsonManagerState => Slot(ref _jsonManagerState);

    Client.ClassState? _clientState;

    /// <summary>The state behind <see cref="Client"/>.</summary>
    internal Client.ClassState ClientState => Slot(ref _clientState);
}
