using System.Collections;
using Engine;
using LuaHost;

/// <summary>
/// Types a dialogue line out, one character (UTF-16 unit) at a time, into the <see cref="TextPic"/> on
/// its object: the first 0.1 s after <see cref="PlayDrama"/>, then one every 1 / <see cref="speed"/>
/// seconds of game time. <see cref="CallFinishedTime"/> after the line is complete (or shown whole with
/// <see cref="ShowAllText"/>) it calls <see cref="onPlayFinishedLua"/>.
/// </summary>
/// <remarks>
/// Main thread. Characters are appended to what the text shows: the caller clears it first when it
/// must. Markup tags are typed out like any other characters. A speed of zero or less shows the whole
/// line at once.
/// </remarks>
public class DramaWordPlay : Behaviour
{
    /// <summary>Characters per second.</summary>
    public float speed = 1f;

    /// <summary>Seconds between the completed line and the finish callback.</summary>
    public float CallFinishedTime = 0.5f;

    /// <summary>Called without arguments once a line is complete; released with the component.</summary>
    [NonSerialized] public LuaFunction? onPlayFinishedLua;

    [NonSerialized] public readonly GameBase.TimerMgr m_kTimerMgr = new();

    const float FirstCharacterDelay = 0.1f;

    [NonSerialized] int m_iWordIndex;
    [NonSerialized] string m_sContent = string.Empty;
    [NonSerialized] bool m_bShowAll;
    [NonSerialized] readonly List<string> m_words = new();
    [NonSerialized] GameBase.Timer? m_revealTimer;
    [NonSerialized] GameBase.Timer.EventHandler? m_onReveal;

    /// <summary>Starts typing <paramref name="text"/> at <paramref name="speed"/> characters per second; an empty text does nothing.</summary>
    public void PlayDrama(string? text, int speed)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        m_sContent = text;
        this.speed = speed;
        SplitWords(text, m_words);
        StopReveal();
        m_iWordIndex = 0;
        if (this.speed <= 0f)
        {
            // No interval to wait: the whole line goes in at once, and it finishes once.
            var label = GetComponent<TextPic>();
            if (label != null)
            {
                label.Content += text;
            }

            StartFinishWait();
            return;
        }

        m_onReveal ??= RevealNext;
        m_revealTimer = m_kTimerMgr.Wait(FirstCharacterDelay, -1f, 1f / this.speed, m_onReveal);
    }

    /// <summary>Completes the line at once and starts the finish wait; nothing while a shown-whole line waits for its callback.</summary>
    public void ShowAllText()
    {
        if (m_bShowAll)
        {
            return;
        }

        var label = GetComponent<TextPic>();
        if (label != null)
        {
            label.Content = m_sContent;
        }

        m_bShowAll = true;
        m_iWordIndex = 0;
        StopReveal();
        StartFinishWait();
    }

    protected override void Update() => m_kTimerMgr.OnUpdate(Time.DeltaTime);

    protected override void OnDestroyed()
    {
        onPlayFinishedLua?.Dispose();
        onPlayFinishedLua = null;
    }

    /// <summary>One character per UTF-16 unit, in order.</summary>
    static void SplitWords(string text, List<string> words)
    {
        words.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            words.Add(text[i].ToString());
        }
    }

    void RevealNext()
    {
        // Null once the line is complete: a long frame fires the timer several times in one pass, and
        // the firings left after the last character must not type the line again from its start.
        if (m_revealTimer == null || m_iWordIndex >= m_words.Count)
        {
            return;
        }

        var label = GetComponent<TextPic>();
        if (label != null)
        {
            label.Content += m_words[m_iWordIndex];
        }

        m_iWordIndex++;
        if (m_iWordIndex >= m_words.Count)
        {
            m_iWordIndex = 0;
            StopReveal();
            StartFinishWait();
        }
    }

    void StopReveal()
    {
        m_revealTimer?.Stop();
        m_revealTimer = null;
        m_kTimerMgr.Clear();
    }

    void StartFinishWait() => StartRoutine(FinishWait());

    IEnumerator FinishWait()
    {
        yield return new WaitSeconds(CallFinishedTime);
        var finished = onPlayFinishedLua;
        if (finished != null)
        {
            finished.Call();
            if (m_bShowAll)
            {
                m_bShowAll = false;
            }
        }
    }
}
