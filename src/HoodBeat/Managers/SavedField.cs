namespace HoodBeat.Managers;

/// <summary>
/// Wraps one value of a model so that a save written before the field existed can be given a defined
/// start value: such a field comes back as null, and the storage manager fills it from the initializer
/// registered under the field's name.
/// </summary>
[Serializable]
public class SavedField<T>
{
    public T d;

    public SavedField(T d)
    {
        this.d = d;
    }

    /// <summary>The wrapped value; a field that was never filled reads as T's default.</summary>
    public static implicit operator T(SavedField<T>? field) => field is null ? default! : field.d;

    public static implicit operator SavedField<T>(T value) => new(value);
}
