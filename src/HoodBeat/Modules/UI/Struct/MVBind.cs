using System.Reflection;
using HoodBeat.Modules.UI.Model;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>
/// Writes binding records in code. Start with the source, then name the view:
/// <code>
/// MVBind.Model&lt;PlayerVM&gt;(nameof(PlayerVM.title)).To&lt;MVText&gt;("Header/Title")
/// MVBind.Model&lt;PlayerVM&gt;(nameof(PlayerVM.score)).Adapter(nameof(PlayerVM.scoreText)).To&lt;MVText&gt;("Score")
/// MVBind.Trigger("tab").To&lt;MVState&gt;("Tabs")
/// MVBind.Data(nameof(PauseData.caption)).To&lt;MVText&gt;("Caption")
/// </code>
/// and place the record on a node of the panel with <see cref="MVStructOp.Place"/>. The type names are
/// taken from the types, so a record written this way cannot misname them.
/// </summary>
public static class MVBind
{
    /// <summary>A field of the model holder <typeparamref name="TInv"/>: an observable value, list or map.</summary>
    public static MVStructBuilder Model<TInv>(string field) where TInv : class
    {
        var info = new MVStructInfo { invName = MVLookup.NameOf(typeof(TInv)), modelName = field ?? "" };
        var member = typeof(TInv).GetField(info.modelName, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"{typeof(TInv).Name} has no public field '{field}'.", nameof(field));
        var vm = MVLookup.BaseOf(member.FieldType, typeof(VMBase<>))
            ?? throw new ArgumentException($"{typeof(TInv).Name}.{field} is not an observable.", nameof(field));
        info.vmDataType = MVLookup.NameOf(vm.GetGenericArguments()[0]);
        return new MVStructBuilder(info);
    }

    /// <summary>The values the panel's triggers send under <paramref name="eventKey"/>.</summary>
    public static MVStructBuilder Trigger(string eventKey) =>
        new(new MVStructInfo { invName = MVStructInfo.triggerMode, eventKey = eventKey ?? "" });

    /// <summary>A property of the panel's data object.</summary>
    public static MVStructBuilder Data(string property) =>
        new(new MVStructInfo { invName = MVStructInfo.dataMode, modelName = property ?? "" });
}
