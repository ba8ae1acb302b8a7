namespace Tools.Content;

/// <summary>Content that cannot be built: a bad name, a missing dependency, a malformed side file.</summary>
public sealed class ContentBuildException(string message, Exception? inner = null) : Exception(message, inner);
