namespace CreeperHunt.Platform;

/// <summary>
/// Something drawn on a canvas: a colour, a fade tint, whether it catches the pointer, and its rectangle (a
/// <see cref="RectTransform"/> on the same object, added when missing).
/// </summary>
public abstract class UiElement : Component
{
    private Color tint = Color.White;
    private Color fadeFrom;
    private Color fadeTo;
    private float fadeDuration;
    private float fadeElapsed;
    private bool fadeUnscaled;
    private bool fading;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer hits (and blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The fade tint, changed by <see cref="CrossFadeAlpha"/> and <see cref="CrossFadeColor"/>.</summary>
    public Color Tint => tint;

    /// <summary>What the front end draws with: colour times tint.</summary>
    public virtual Color DrawColor => Color * tint;

    public bool IsFading => fading;

    /// <summary>Window pixels (screen-space canvases) or canvas units (world-space).</summary>
    public Rect ScreenRect => Rect.ScreenRect;

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds (0: at once), on game or real time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(tint with { A = alpha }, duration, ignoreTimeScale);

    /// <summary>Fades the tint to a colour (its alpha too when <paramref name="useAlpha"/>).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = false) =>
        StartFade(useAlpha ? target : target with { A = tint.A }, duration, ignoreTimeScale);

    internal void TickFade(float scaledDt, float unscaledDt)
    {
        if (!fading)
        {
            return;
        }

        fadeElapsed += fadeUnscaled ? unscaledDt : scaledDt;
        float t = fadeDuration <= 0f ? 1f : fadeElapsed / fadeDuration;
        tint = Color.Lerp(fadeFrom, fadeTo, t);
        if (t >= 1f)
        {
            fading = false;
        }
    }

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f)
        {
            tint = target;
            fading = false;
            return;
        }

        fadeFrom = tint;
        fadeTo = target;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeUnscaled = ignoreTimeScale;
        fading = true;
    }

    private protected override void OnCreated() => _ = Rect;

    private protected override void OnBecameLive() => Engine.Ui.Register(this);

    private protected override void OnBecameDead()
    {
        Engine.Ui.Unregister(this);
        fading = false;
    }
}
