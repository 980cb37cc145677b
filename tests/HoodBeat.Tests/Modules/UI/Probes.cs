using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Tests.Modules.UI;

/// <summary>A view of text that writes down everything it is told.</summary>
public sealed class TextProbe : MView<string>
{
    public readonly List<string> Calls = new();

    public string? Shown { get; private set; }

    public override void SetData(string data)
    {
        Shown = data;
        Calls.Add($"set {data ?? "null"}");
    }

    public override void OnBind() => Calls.Add("bind");

    public override void OnUnbind() => Calls.Add("unbind");

    public override void OnReceiveMsg(string msg) => Calls.Add($"msg {msg}");

    public override void OnUpdate() => Calls.Add("update");
}

/// <summary>A view of integers that writes down what it shows.</summary>
public sealed class IntProbe : MView<int>
{
    public readonly List<int> Shown = new();

    public override void SetData(int data) => Shown.Add(data);
}

/// <summary>A model holder for the binding tests; <see cref="Fresh"/> gives each test its own instance.</summary>
public sealed class SampleVM : VMInventory<SampleVM>
{
    public readonly VM<string> title = new("x");
    public readonly VM<int> score = new(3);
    public readonly VMAdapter<int, string> scoreText = new(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public readonly VMList<object> items = new();
    public VM<string>? missing;
    public int notObservable;

    public static SampleVM Fresh()
    {
        DropInstance();
        return Ins;
    }
}

/// <summary>Panel data for the data bindings.</summary>
public sealed class SampleData : UIData
{
    public string? caption { get; set; }

    public int count { get; set; }

    public object? anything { get; set; }
}
