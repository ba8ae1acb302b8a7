namespace Engine.UI;

public abstract partial class Graphic
{
    internal static readonly List<Graphic> Fading = new(32);

    Color _rendererColor = Color.White;
    Color _fadeFrom;
    Color _fadeTo;
    float _fadeDuration;
    float _fadeElapsed;
    bool _fadeUnscaled;
    bool _fading;

    /// <summary>
    /// The colour the mesh is multiplied by when drawn, apart from <see cref="Color"/>: control
    /// transitions fade it. Changing it needs no rebuild.
    /// </summary>
    public Color RendererColor
    {
        get => _rendererColor;
        set
        {
            StopFade();
            _rendererColor = value;
        }
    }

    /// <summary>
    /// Fades the renderer colour to <paramref name="targetColor"/> over <paramref name="duration"/>
    /// seconds (scaled time unless <paramref name="ignoreTimeScale"/>); at once for 0. With
    /// <paramref name="useAlpha"/> false the alpha is kept, with <paramref name="useRGB"/> false the colour.
    /// </summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        if (!useRGB && !useAlpha)
            return;
        var current = _rendererColor;
        var target = new Color(
            useRGB ? targetColor.r : current.r,
            useRGB ? targetColor.g : current.g,
            useRGB ? targetColor.b : current.b,
            useAlpha ? targetColor.a : current.a);
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            RendererColor = target;
            return;
        }
        if (current.Equals(target))
        {
            StopFade();
            return;
        }
        _fadeFrom = current;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        if (!_fading)
        {
            _fading = true;
            Fading.Add(this);
        }
    }

    /// <summary>Fades the renderer colour's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, useAlpha: true, useRGB: false);

    void StopFade()
    {
        if (!_fading)
            return;
        _fading = false;
        Fading.Remove(this);
    }

    /// <summary>Moves every running fade on by this frame's time; finished fades drop out.</summary>
    internal static void TickFades()
    {
        for (int i = Fading.Count - 1; i >= 0; i--)
        {
            var g = Fading[i];
            if (!g.IsAlive())
            {
                Fading.RemoveAt(i);
                continue;
            }
            g._fadeElapsed += g._fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = g._fadeDuration > 0f ? Mathf.Clamp01(g._fadeElapsed / g._fadeDuration) : 1f;
            g._rendererColor = Color.Lerp(g._fadeFrom, g._fadeTo, t);
            if (t >= 1f)
            {
                g._fading = false;
                Fading.RemoveAt(i);
            }
        }
    }
}
