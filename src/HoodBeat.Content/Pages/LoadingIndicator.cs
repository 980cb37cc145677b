using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Content.Pages;

/// <summary>
/// Three dots that swell and fade in turn, slowly, on the loading screen. They come up gently after the
/// screen is shown, so a load of a few frames is only a dark moment and not a flicker.
/// </summary>
internal sealed class LoadingIndicator : Behaviour
{
    public const float FadeInSeconds = 0.35f;
    public const float CycleSeconds = 1.6f;

    public Image[] dots = [];

    public CanvasGroup? group;

    [NonCloned] private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        // Unscaled: a paused game's loading screen still moves.
        _elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (group != null) group.Alpha = Math.Clamp(_elapsed / FadeInSeconds, 0f, 1f);
        for (var i = 0; i < dots.Length; i++)
        {
            var phase = _elapsed / CycleSeconds - i / 6f;
            var wave = 0.5f + 0.5f * MathF.Sin(MathF.Tau * phase);
            var dot = dots[i];
            dot.Color = dot.Color with { A = 0.3f + 0.7f * wave };
            var scale = 0.8f + 0.3f * wave;
            dot.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
