namespace Floorkeeper.Engine;

/// <summary>
/// A behaviour that cannot work without these single managers: a scene that has none of one fails at load with
/// one error naming the object and the manager, rather than doing nothing at each call later. A manager the
/// game may run without is simply not named here.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class NeedsAttribute(params Type[] managers) : Attribute
{
    public IReadOnlyList<Type> Managers { get; } = managers;
}
