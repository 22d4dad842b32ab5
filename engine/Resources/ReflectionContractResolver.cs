using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Engine;

/// <summary>
/// The JSON library's default member selection, with members read and written through reflection and objects
/// made with <see cref="Activator"/>, instead of delegates the library compiles per member. Those compiled
/// accessors cost milliseconds per type the first time a type is read or written, which at start-up (settings
/// assets, the first save) outweighs the slower accesses: settings are read once, and a save touches each member
/// once per write.
/// </summary>
public class ReflectionContractResolver : DefaultContractResolver
{
    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (contract.DefaultCreator != null && !objectType.IsAbstract && !objectType.IsInterface &&
            (objectType.IsValueType || objectType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null))
        {
            contract.DefaultCreator = () => Activator.CreateInstance(objectType, nonPublic: true)!;
        }
        return contract;
    }
}
