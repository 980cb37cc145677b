using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>The chart chosen on the home page, saved as its own model ("ChartChoiceModel") so it is there next time.</summary>
[Serializable]
[SavedByName]
public class ChartChoiceModel : ISavedModel
{
    public int chart = (int)EChart.Normal;

    public void PrepareSave() => Normalize();

    public void AfterLoad() => Normalize();

    private void Normalize()
    {
        if (!Enum.IsDefined((EChart)chart)) chart = (int)EChart.Normal;
    }
}
