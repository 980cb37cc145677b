/*
 * Formats each hook as label, dot and hook name, such as "a.Awake", and drops it silently while no
 * journal is set.
 */
namespace HoodBeat.Engine.Tests.Scene;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "?";
    public Action<Recorder>? OnUpdateDo;

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");

    protected override void Update()
    {
        // Noted before the callback, so hooks that the callback triggers land after this entry, as
        // in "a.Update", "b.Awake".
        Note("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("Quit");
}
