using System.Globalization;
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Tweens;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Options;

namespace HoodBeat.UI;

/// <summary>
/// The results page's entrance: the four counters and the accuracy count up from zero to what the page
/// shows, then the grade is stamped in. The page's own behaviours write the final texts; this one only
/// plays them in, on unscaled time, and leaves them exactly as they were written.
/// </summary>
public sealed class ResultsReveal : Behaviour
{
    public const float CountFrom = 0.2f;
    public const float CountSeconds = 1.1f;
    public const float StampAt = 1.4f;
    public const float StampSeconds = 0.28f;
    public const float StampScale = 2.6f;

    /// <summary>The counters, in the order of <see cref="GM.Data"/>'s max perfect, perfect, great, miss (authored).</summary>
    public List<Text> counters = new();

    public Text? accuracy;

    public Text? grade;

    [NonCloned] private readonly int[] _targets = new int[4];
    [NonCloned] private readonly string?[] _finals = new string?[4];
    [NonCloned] private string? _accuracyFinal;
    [NonCloned] private int _accuracyBp;
    [NonCloned] private float _t = -1f;

    /// <summary>Whether the entrance is still playing.</summary>
    public bool Playing => _t >= 0f;

    protected override void Start()
    {
        var data = GM.Data;
        int[] values = [data.maxPerfect, data.perfect, data.great, data.miss];
        var any = false;
        for (var i = 0; i < _targets.Length && i < counters.Count; i++)
        {
            _targets[i] = values[i];
            _finals[i] = counters[i]?.Value;
            any |= values[i] > 0;
        }
        if (!any) return; // nothing to count: the page shows its zeros and dashes as they are
        _accuracyFinal = accuracy?.Value;
        _accuracyBp = Accuracy.Bp(data.maxPerfect, data.perfect, data.great, data.miss);
        _t = 0f;
        Show(0f);
        if (grade != null) grade.Color = grade.Color with { A = 0f };
    }

    protected override void Update()
    {
        if (!Playing) return;
        _t += Time.UnscaledDeltaTime;
        var share = Math.Clamp((_t - CountFrom) / CountSeconds, 0f, 1f);
        Show(1f - (1f - share) * (1f - share));
        Stamp(Math.Clamp((_t - StampAt) / StampSeconds, 0f, 1f));
        if (_t >= StampAt + StampSeconds && share >= 1f) Finish();
    }

    private void Show(float share)
    {
        for (var i = 0; i < _targets.Length && i < counters.Count; i++)
        {
            var text = counters[i];
            if (text == null) continue;
            text.Value = share >= 1f && _finals[i] != null ? _finals[i]! : ((int)MathF.Round(_targets[i] * share)).ToString(CultureInfo.InvariantCulture);
        }
        if (accuracy != null && _accuracyFinal != null)
            accuracy.Value = share >= 1f ? _accuracyFinal : Accuracy.Format((int)MathF.Round(_accuracyBp * share));
    }

    /// <summary>The grade comes down from large onto the page and lands with a small settle.</summary>
    private void Stamp(float p)
    {
        if (grade == null) return;
        grade.Color = grade.Color with { A = Math.Min(1f, p * 2f) };
        var s = p >= 1f ? 1f : StampScale + (1f - StampScale) * EaseCurve.Evaluate(Ease.OutBack, p);
        grade.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Finish()
    {
        _t = -1f;
        Show(1f);
        Stamp(1f);
    }
}
