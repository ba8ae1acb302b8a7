using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

/// <summary>
/// Keeps the alpha of every colour tag in its rich-text label's text equal to the label's own alpha,
/// so fading the label's colour fades its coloured runs too. It rewrites the text whenever the label's
/// vertices change.
/// </summary>
/// <remarks>
/// Each tag is rewritten once where it stands, so equal tags, and a tag whose value starts with
/// another's, each get the alpha exactly once.
/// </remarks>
public class TextAlphaAdapter : Behaviour
{
    [NonSerialized] Engine.UI.Text? m_Text;
    [NonSerialized] Regex? m_ColorPattern;
    [NonSerialized] Action? m_Adapt;

    protected override void Start()
    {
        m_Text = GetComponent<Engine.UI.Text>();
        if (m_Text == null || !m_Text.SupportRichText)
        {
            m_Text = null;
            return;
        }
        m_ColorPattern = new Regex("(color=#[a-f0-9]{6,8})", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        m_Adapt = Adapt;
        m_Text.RegisterDirtyVerticesCallback(m_Adapt);
    }

    protected override void OnEnabled()
    {
        if (m_Text.IsAlive())
            Adapt();
    }

    protected override void OnDestroyed()
    {
        if (m_Text.IsAlive() && m_Adapt != null)
            m_Text!.UnregisterDirtyVerticesCallback(m_Adapt);
    }

    void Adapt()
    {
        var label = m_Text;
        if (!label.IsAlive() || m_ColorPattern == null || m_Adapt == null)
            return;
        var text = label!.Content;
        var matches = m_ColorPattern.Matches(text);
        if (matches.Count == 0)
            return;
        label.UnregisterDirtyVerticesCallback(m_Adapt);
        try
        {
            int alpha = (int)(label.Color.a * 255f);
            var rewritten = new StringBuilder(text.Length + matches.Count * 2);
            int last = 0;
            foreach (Match match in matches)
            {
                rewritten.Append(text, last, match.Index - last);
                var value = match.Value;
                // The form with alpha already: drop the old alpha.
                if (value.Length > 13)
                    value = value[..^2];
                rewritten.Append(WithAlpha(value, alpha));
                last = match.Index + match.Length;
            }
            rewritten.Append(text, last, text.Length - last);
            label.Content = rewritten.ToString();
        }
        finally
        {
            label.RegisterDirtyVerticesCallback(m_Adapt);
        }
    }

    static string WithAlpha(string value, int alpha)
    {
        if (alpha >= 255)
            return value + "ff";
        if (alpha <= 0)
            return value + "00";
        var hex = alpha.ToString("x", CultureInfo.InvariantCulture);
        return alpha < 16 ? value + "0" + hex : value + hex;
    }
}
