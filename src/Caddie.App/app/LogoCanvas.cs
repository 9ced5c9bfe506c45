/*
 * Pulses a badge and fades its canvas group out after a scene with a non-zero build index loads.
 * The scene callback only records when the fade starts. Update then derives the alpha from that
 * time and switches the object off at the end.
 */
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The splash: shown at launch, fades out once the main scene is up.</summary>
public sealed class LogoCanvas : Component
{
    private const float FadeSeconds = 0.35f;
    private CanvasGroup? _group;
    private RectTransform? _badge;
    /// <summary>
    /// Time.time at the start of the fade; negative means none is running.
    /// </summary>
    private float _fadeStart = -1;

    public override void Awake() => _group = GetComponent<CanvasGroup>();

    public override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    public override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    public void SetBadge(RectTransform badge) => _badge = badge;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex == 0)
        {
            // Back to the first scene: show the splash again.
            _fadeStart = -1;
            if (_group != null) _group.alpha = 1;
            gameObject.SetActive(true);
        }
        else if (_fadeStart < 0) _fadeStart = Time.time;
    }

    public override void Update()
    {
        if (_badge != null)
        {
            float pulse = 1f + 0.03f * MathF.Sin(Time.time * 3f);
            _badge.localScale = new System.Numerics.Vector3(pulse, pulse, 1);
        }
        if (_fadeStart < 0 || _group == null) return;
        float t = (Time.time - _fadeStart) / FadeSeconds;
        _group.alpha = 1 - MathUtil.SmoothStep(t);
        // Touches stay blocked until the fade is complete, 0.35 seconds after it began.
        _group.blocksRaycasts = t < 1;
        if (t >= 1) gameObject.SetActive(false);
    }
}
