/*
 * Subscribes to the static engine log event on construction, gathers level and text in one list
 * and unsubscribes on Dispose; until then the event keeps the capture alive and growing. The
 * handler and both list getters take the same lock. The getters return copies, so a caller can
 * enumerate one while lines still arrive.
 */
using Engine;

namespace ClientTests.Sdk;

/// <summary>Collects the engine console log's lines while it lives.</summary>
sealed class EngineLogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Text)> _lines = new();

    public EngineLogCapture() => EngineLog.Logged += OnLogged;

    void OnLogged(LogLevel level, string message, string stackTrace)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public List<string> Lines
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToList(); }
    }

    public List<string> Errors
    {
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    public bool Contains(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>Fails when any line holds one of the secrets.</summary>
    public void AssertNoneContains(params string[] secrets)
    {
        // Empty secrets are skipped because every string contains "", so the first line would fail
        // the check.
        foreach (var secret in secrets.Where(s => s.Length > 0))
        {
            var leaked = Lines.FirstOrDefault(l => l.Contains(secret, StringComparison.Ordinal));
            Assert.True(leaked == null, "a log line carries a secret: " + leaked);
        }
    }

    public void Dispose() => EngineLog.Logged -= OnLogged;
}
