using System.Globalization;
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Tweens;
using HoodBeat.Engine.UI;

namespace HoodBeat.Options;

/// <summary>
/// The play read-outs at the drum ("Options/LevelHud"): a slim hit-error bar on which every judged touch
/// leaves a mark where it landed (early to the left, late to the right, the bar's half-width being the
/// outer judgement window), coloured and sized by its judgement; the combo, big, which punches on every
/// hit; and, during the intro, the Skip button. Marks fade on scaled time, so they hold still in a pause.
/// </summary>
public sealed class LevelHud : Behaviour
{
    /// <summary>Seconds a mark stays before it has faded out.</summary>
    public const float MarkLife = 4f;

    /// <summary>The bar; marks are placed along its width.</summary>
    public RectTransform? bar;

    /// <summary>A fixed pool of marks, reused oldest first.</summary>
    public List<Image> marks = new();

    public Text? comboText;

    /// <summary>The combo's group, hidden below a combo of two.</summary>
    public SceneNode? combo;

    /// <summary>The bar and the combo: shown while the levels play, not during the intro.</summary>
    public SceneNode? play;

    /// <summary>The combo's size when it punches in, and how long it takes to settle.</summary>
    public const float PulseScale = 1.3f;
    public const float PulseSeconds = 0.18f;

    public Button? skipButton;

    /// <summary>Plays the count-in after a pause.</summary>
    public AudioSource? speaker;

    /// <summary>The offset (seconds) at either end of the bar.</summary>
    public float range = GlobalCfg.DefaultValidTime;

    [NonCloned] private float[] _age = Array.Empty<float>();
    [NonCloned] private int _next;
    [NonCloned] private int _shownCombo = -1;

    public int ShownCombo => _shownCombo;

    /// <summary>Where the mark of a touch goes on the bar, as a share of its half-width (-1 early end, 1 late end).</summary>
    public float Place(float deltaSeconds) => range > 0f ? Math.Clamp(deltaSeconds / range, -1f, 1f) : 0f;

    /// <summary>Leaves a mark for a judged touch.</summary>
    public void ShowTouch(float deltaSeconds, string judgement, bool colorBlind)
    {
        if (marks.Count == 0 || bar == null) return;
        if (_age.Length != marks.Count) _age = new float[marks.Count];
        var i = _next;
        _next = (_next + 1) % marks.Count;
        var mark = marks[i];
        if (mark == null || mark.IsDestroyed) return;
        _age[i] = 0f;
        var half = bar.Rect.Width / 2f;
        var height = judgement switch
        {
            MTrackEvt.MaxPerfect => 1f,
            MTrackEvt.Perfect => 0.8f,
            _ => 0.6f,
        };
        var rt = mark.RectTransform!;
        rt.AnchoredPosition = new Vector2(Place(deltaSeconds) * half, 0f);
        rt.LocalScale = new Vector3(1f, height, 1f);
        mark.Color = JudgementColors.For(judgement, colorBlind);
        mark.Node.SetActive(true);
    }

    public void SetCombo(int value)
    {
        if (value == _shownCombo) return;
        var grew = value > _shownCombo;
        _shownCombo = value;
        combo?.SetActive(value >= 2);
        if (comboText != null) comboText.Value = value.ToString(CultureInfo.InvariantCulture);
        if (!grew || value < 2 || combo == null) return;
        // Each hit punches the count in and lets it settle, so the streak is felt without being read.
        Tween.KillTweensOf(combo.Transform);
        combo.Transform.LocalScale = new Vector3(PulseScale, PulseScale, 1f);
        Tween.Scale(combo.Transform, 1f, PulseSeconds).SetOwner(this);
    }

    public void ShowSkip(bool shown)
    {
        if (skipButton != null && skipButton.Node.ActiveSelf != shown) skipButton.Node.SetActive(shown);
    }

    public void ShowPlay(bool shown)
    {
        if (play != null && play.ActiveSelf != shown) play.SetActive(shown);
    }

    protected override void Awake()
    {
        _age = new float[marks.Count];
        for (var i = 0; i < _age.Length; i++)
        {
            _age[i] = MarkLife;
            marks[i]?.Node.SetActive(false);
        }
        SetCombo(0);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < _age.Length && i < marks.Count; i++)
        {
            if (_age[i] >= MarkLife) continue;
            _age[i] += dt;
            var mark = marks[i];
            if (mark == null || mark.IsDestroyed) continue;
            if (_age[i] >= MarkLife)
            {
                mark.Node.SetActive(false);
                continue;
            }
            // Full for the first second, then fading out.
            var a = _age[i] < 1f ? 1f : 1f - (_age[i] - 1f) / (MarkLife - 1f);
            mark.Color = mark.Color with { A = a };
        }
    }
}
