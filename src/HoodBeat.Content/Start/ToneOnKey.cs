using HoodBeat.Engine;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Start;

/// <summary>Plays its source's clip once at the start and again, layered, on every press of <see cref="Trigger"/>.</summary>
public sealed class ToneOnKey : Behaviour
{
    private AudioSource? _source;

    public Key Trigger { get; set; } = Key.Space;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        _source?.Play();
    }

    protected override void Update()
    {
        if (_source?.Clip == null || !Input.GetKeyDown(Trigger)) return;
        _source.PlayOneShot(_source.Clip);
    }
}
