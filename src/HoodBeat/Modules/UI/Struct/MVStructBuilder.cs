using HoodBeat.Engine;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>A binding record being written; see <see cref="MVBind"/>.</summary>
public sealed class MVStructBuilder
{
    private readonly MVStructInfo _info;

    internal MVStructBuilder(MVStructInfo info)
    {
        _info = info;
    }

    /// <summary>Passes the model value through the adapter in the holder's field <paramref name="adapterField"/>.</summary>
    public MVStructBuilder Adapter(string adapterField)
    {
        _info.hasAdapter = true;
        _info.adapterName = adapterField ?? "";
        return this;
    }

    /// <summary>The finished, valid record for the <typeparamref name="TView"/> at <paramref name="goPath"/> below the panel.</summary>
    public MVStructInfo To<TView>(string goPath) where TView : Behaviour
    {
        var view = MVLookup.BaseOf(typeof(TView), typeof(MView<>))
            ?? throw new ArgumentException($"{typeof(TView).Name} is not a view.", nameof(TView));
        var info = _info.Clone();
        info.mvType = MVLookup.NameOf(typeof(TView));
        info.mvDataType = MVLookup.NameOf(view.GetGenericArguments()[0]);
        info.goPath = goPath ?? "";
        info.isValid = true;
        return info;
    }
}
