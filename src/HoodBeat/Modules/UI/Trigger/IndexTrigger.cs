namespace HoodBeat.Modules.UI.Trigger;

/// <summary>
/// Steps an index. Looping, it runs through min to max - 1 and wraps (max is never reached by stepping);
/// not looping, firing only pulls a value outside min..max back to the nearer end.
/// </summary>
public sealed class IndexTrigger : MVTriggerBase<int>
{
    public bool loop = true;
    public int min;
    public int max = 2;
    public int step = 1;

    protected override void OnTrigger()
    {
        var range = max - min;
        if (range == 0)
        {
            data = max;
            return;
        }
        if (loop) data = min + (data - min + range + step) % range;
        else data = Math.Clamp(data, Math.Min(min, max), Math.Max(min, max));
    }
}
