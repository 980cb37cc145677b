namespace HoodBeat.Modules.UI.Struct;

/// <summary>Where a trigger sits and what it sends, for authoring tools.</summary>
public sealed record MVTriggerInfo(string goPath, string triggerType, string key);
