namespace HoodBeat.Managers;

/// <summary>A model the storage manager can store and restore as a whole.</summary>
public interface ISavedModel
{
    /// <summary>Called just before the model is handed to the save service.</summary>
    void PrepareSave();

    /// <summary>Called after the model has been loaded (or created) and its wrapper fields checked.</summary>
    void AfterLoad();
}
