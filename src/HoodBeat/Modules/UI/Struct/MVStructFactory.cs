/*
 * Closes a generic binding class over runtime types and instantiates it through reflection. Each
 * public method first runs the checks its kind needs, then hands the closed type and the
 * constructor arguments to Create, which returns the result as an IMVStruct. The class keeps no
 * state, and building a binding subscribes to nothing: listeners are registered only when the
 * binding's OnEnter runs.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using HoodBeat.Engine;
using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>
/// Builds the binding of each kind for data types known only by name at run time. Every argument is
/// checked against the types first, so a record whose view, value or adapter does not fit fails with a
/// <see cref="MVConfigException"/> that says what does not fit.
/// </summary>
public static class MVStructFactory
{
    public static IMVStruct PrivateTrigger(Type viewData, MVUI ui, Behaviour view, string eventKey)
    {
        CheckView(view, viewData);
        return Create(typeof(VPrivateStruct<>).MakeGenericType(viewData), ui, view, eventKey);
    }

    /// <summary>
    /// The VDataStruct constructor looks the property up, so a missing one fails here, not at
    /// enter. The value's type is tested only when it is read.
    /// </summary>
    public static IMVStruct PrivateData(Type viewData, MVUI ui, Behaviour view, Type modelType, string propertyName)
    {
        CheckView(view, viewData);
        return Create(typeof(VDataStruct<>).MakeGenericType(viewData), ui, view, modelType, propertyName);
    }

    public static IMVStruct ModelWithAdapter(Type viewData, Type modelData, Behaviour view, object? vm, object? adapter)
    {
        CheckView(view, viewData);
        CheckModel(vm, modelData);
        // Type argument order flips: an int shown as text needs VMAdapter<int, string> but
        // MVStructWithAdapter<string, int>.
        var adapterType = typeof(VMAdapter<,>).MakeGenericType(modelData, viewData);
        if (!adapterType.IsInstanceOfType(adapter))
        {
            throw new MVConfigException(adapter == null
                ? "the adapter field is empty"
                : $"the adapter is a {MVLookup.FriendlyName(adapter.GetType(), false)}, not a {MVLookup.FriendlyName(adapterType, false)}");
        }
        return Create(typeof(MVStructWithAdapter<,>).MakeGenericType(viewData, modelData), view, vm, adapter);
    }

    public static IMVStruct Model(Type modelData, Behaviour view, object? vm)
    {
        CheckView(view, modelData);
        CheckModel(vm, modelData);
        return Create(typeof(MVStruct<>).MakeGenericType(modelData), view, vm);
    }

    private static void CheckView(Behaviour view, Type data)
    {
        var expected = typeof(MView<>).MakeGenericType(data);
        if (expected.IsInstanceOfType(view)) return;
        var shown = MVLookup.BaseOf(view.GetType(), typeof(MView<>))?.GetGenericArguments()[0];
        throw new MVConfigException($"view {view.GetType().Name} on '{view.Node.Name}' shows "
            + $"{(shown == null ? "nothing" : MVLookup.FriendlyName(shown, false))}, not {MVLookup.FriendlyName(data, false)}");
    }

    private static void CheckModel(object? vm, Type data)
    {
        // A null observable passes, and the binding then skips subscribing and rendering.
        if (vm == null) return;
        var expected = typeof(VMBase<>).MakeGenericType(data);
        if (expected.IsInstanceOfType(vm)) return;
        throw new MVConfigException($"the model value is a {MVLookup.FriendlyName(vm.GetType(), false)}, "
            + $"not an observable of {MVLookup.FriendlyName(data, false)}");
    }

    private static IMVStruct Create(Type type, params object?[] args)
    {
        try
        {
            // Arguments must match the constructor's order, because reflection matches them only
            // at run time.
            return (IMVStruct)Activator.CreateInstance(type, args)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is MVConfigException config)
        {
            // Reflection wraps constructor exceptions; this rethrows the inner one with its stack
            // trace kept. Other exception types stay wrapped.
            ExceptionDispatchInfo.Throw(config);
            // Never reached, but the compiler needs it to see that this path returns nothing.
            throw;
        }
    }
}
