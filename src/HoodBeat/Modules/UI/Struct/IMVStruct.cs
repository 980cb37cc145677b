namespace HoodBeat.Modules.UI.Struct;

/// <summary>One binding of a view to its data source, driven by its panel.</summary>
public interface IMVStruct
{
    void OnEnter();

    void OnExit();

    void OnReceiveMsg(string msg);

    void OnUpdate();
}
