namespace HoodBeat.Managers;

/// <summary>
/// Puts a class into the dynamic class registry (<see cref="LM.LoadAllDynamicClass"/>) under
/// <see cref="SerialKey"/> and its simple name. Derived classes inherit it, so marking a base class
/// registers every concrete class below it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DynamicClassAttribute : Attribute
{
    public DynamicClassAttribute(EDynamicSerial serialKey = EDynamicSerial.Default)
    {
        SerialKey = serialKey;
    }

    public EDynamicSerial SerialKey { get; }
}
